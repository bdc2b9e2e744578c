namespace QuendaEngine;

/// <summary>Knows which thread runs the frames.</summary>
[HiddenFromScripts]
public static class MainThread
{
    private static int _id = Environment.CurrentManagedThreadId;

    /// <summary>True on the thread that drives the frame pump.</summary>
    public static bool IsCurrent => Environment.CurrentManagedThreadId == _id;

    /// <summary>Makes the calling thread the main thread; the frame pump calls it when it starts.</summary>
    public static void Claim() => _id = Environment.CurrentManagedThreadId;
}
