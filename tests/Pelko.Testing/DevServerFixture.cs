using Pelko.DevServer;

namespace Pelko.Testing;

/// <summary>
/// The dev server on a free loopback port over a root folder: a fresh temporary one (removed at the end) or
/// one a test has filled. Suites share one as a class or collection fixture (a subclass fixes the arguments);
/// a test that needs its own creates one.
/// </summary>
public class DevServerFixture : IDisposable
{
    private readonly bool _ownsRoot;
    private readonly string[] _args;
    private DevServerProcess? _server;

    /// <summary>A server over a fresh temporary root.</summary>
    public DevServerFixture() : this(null)
    {
    }

    /// <summary>Starts the server over <paramref name="root"/> (a fresh temporary folder when null) with the server's extra arguments.</summary>
    public DevServerFixture(string? root, params string[] args)
    {
        _ownsRoot = root == null;
        Root = root ?? Directory.CreateTempSubdirectory("pelko-server-").FullName;
        _args = args;
        Start();
    }

    public string Root { get; }

    /// <summary>The running server.</summary>
    /// <exception cref="InvalidOperationException">It was stopped and not started again.</exception>
    public DevServerProcess Server => _server ?? throw new InvalidOperationException("the dev server is stopped");

    public bool Running => _server != null;

    /// <summary>"http://127.0.0.1:N", without a trailing slash.</summary>
    public string BaseUrl => Server.BaseUrl;

    /// <summary>The app info address the app is started with.</summary>
    public string AppInfoUrl => BaseUrl + "/appinfo";

    /// <summary>The TCP game server's port, when it was started with "--tcp-port".</summary>
    public int TcpPort => Server.TcpPort;

    /// <summary>Stops the server; <see cref="Start"/> brings it back over the same root.</summary>
    public void Stop()
    {
        _server?.Dispose();
        _server = null;
    }

    /// <summary>
    /// Starts the server when it is stopped. A TCP game server comes back on the port it had, so a client that
    /// reconnects finds it where it was.
    /// </summary>
    public void Start()
    {
        if (_server != null) return;
        _server = DevServerProcess.Start(Root, _args);
        int tcp = Array.IndexOf(_args, "--tcp-port");
        if (tcp >= 0 && _args[tcp + 1] == "0") _args[tcp + 1] = _server.TcpPort.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The full path of a file below the root.</summary>
    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Write(string relative, byte[] bytes)
    {
        var path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public byte[] Bytes(string relative) => File.ReadAllBytes(PathOf(relative));

    /// <summary>Adds a fault rule as the control endpoint takes it, e.g. {"path":"/update/a.ab","kind":"drop","times":1}.</summary>
    public void Fault(string json) => Server.AddFaultAsync(json).GetAwaiter().GetResult();

    public void ClearFaults() => Server.ClearFaultsAsync().GetAwaiter().GetResult();

    public static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public virtual void Dispose()
    {
        Stop();
        if (_ownsRoot)
        {
            try
            {
                Directory.Delete(Root, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder left behind is harmless.
            }
        }
        GC.SuppressFinalize(this);
    }
}
