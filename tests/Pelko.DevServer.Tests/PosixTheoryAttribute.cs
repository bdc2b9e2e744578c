namespace Pelko.DevServer.Tests;

/// <summary>A theory that needs POSIX signals; skipped on Windows.</summary>
public sealed class PosixTheoryAttribute : TheoryAttribute
{
    public PosixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "needs POSIX signals";
    }
}
