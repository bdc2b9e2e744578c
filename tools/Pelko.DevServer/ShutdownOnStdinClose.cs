namespace Pelko.DevServer;

/// <summary>
/// Stops the server when standard input reaches its end, so a parent that dies or closes
/// the pipe never leaves the server behind.
/// </summary>
internal static class ShutdownOnStdinClose
{
    public static void Start(IHostApplicationLifetime lifetime)
    {
        // A blocking read on stdin cannot be cancelled, so it gets a background thread of its own.
        var watcher = new Thread(() => WaitForEnd(lifetime)) { IsBackground = true, Name = "stdin watcher" };
        watcher.Start();
    }

    private static void WaitForEnd(IHostApplicationLifetime lifetime)
    {
        try
        {
            using var stdin = Console.OpenStandardInput();
            var buffer = new byte[256];
            while (stdin.Read(buffer, 0, buffer.Length) > 0)
            {
            }
        }
        catch (IOException)
        {
            // A broken stdin counts as closed.
        }
        Console.Error.WriteLine("standard input closed, stopping (use --ignore-stdin to keep running)");
        lifetime.StopApplication();
    }
}
