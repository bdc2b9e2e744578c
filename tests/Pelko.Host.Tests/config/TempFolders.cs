/*
 * Gives a test its own folder tree under the system temp path, points the engine's static data
 * paths at it, and deletes the tree on disposal.
 */
using QuendaEngine;

namespace Pelko.Host.Tests.Config;

/// <summary>Fresh package and writable data folders (no "." in their paths) for one test.</summary>
public sealed class TempFolders : IDisposable
{
    public TempFolders()
    {
        Root = Path.Combine(Path.GetTempPath(), "pelko-cfg-" + Guid.NewGuid().ToString("N"));
        Package = Path.Combine(Root, "package");
        Writable = Path.Combine(Root, "writable");
        Directory.CreateDirectory(Package);
        // Also creates Writable, because CreateDirectory makes missing parents; tests write
        // straight into this folder.
        Directory.CreateDirectory(Path.Combine(Writable, "client_Data"));
        Application.PackageDataPath = Package;
        Application.WritableDataPath = Writable;
    }

    public string Root { get; }
    public string Package { get; }
    public string Writable { get; }
    public string Cache => Path.Combine(Writable, "client_Data");

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
