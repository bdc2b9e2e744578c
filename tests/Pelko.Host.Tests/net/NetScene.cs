using Pelko.Host.Tests.Config;
using QuendaEngine;

namespace Pelko.Host.Tests.Net;

/// <summary>
/// A headless engine with the main-thread queue, a log capture and a save folder inside a base folder of its
/// own, so a write that escapes the save folder still lands where the test can see it.
/// </summary>
internal sealed class NetScene : IDisposable
{
    public NetScene()
    {
        Driver = new HeadlessDriver();
        Log = new LogLines();
        Loom.Initialize();
        Base = Path.Combine(Path.GetTempPath(), "pelko-net-scene-" + Guid.NewGuid().ToString("N"));
        Save = Path.Combine(Base, "save");
        Directory.CreateDirectory(Save);
        WorldRuleC.Download_Timeout_Time = 5;
        WorldRuleC.Download_Timeout_Retry = 2;
        WorldRuleC.Protobuf_Timeout_Time = 5;
        WorldRuleC.Http_Timeout_Time = 5;
        TinyNet.HttpDownload.RetryDelayMs = 50;
    }

    public HeadlessDriver Driver { get; }
    public LogLines Log { get; }
    public string Base { get; }
    public string Save { get; }

    /// <summary>Runs frames on the real clock until the condition holds.</summary>
    public bool Until(Func<bool> condition, double seconds = 20) => Driver.RunUntilReal(condition, TimeSpan.FromSeconds(seconds));

    /// <summary>Runs frames for a while, so late callbacks would show.</summary>
    public void Linger(int milliseconds = 300) => Driver.RunUntilReal(() => false, TimeSpan.FromMilliseconds(milliseconds));

    /// <summary>Every file under the base folder, relative to it.</summary>
    public List<string> AllFiles() =>
        Directory.EnumerateFiles(Base, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Base, f).Replace('\\', '/')).Order().ToList();

    /// <summary>Log entries holding the fragment, time stamps cut off.</summary>
    public List<string> Lines(string fragment) =>
        Log.Entries.Where(e => e.Text.Contains(fragment, StringComparison.Ordinal)).Select(e => Runtime.LogCapture.StripStamp(e.Text)).ToList();

    public void Dispose()
    {
        Log.Dispose();
        Driver.Dispose();
        if (Directory.Exists(Base)) Directory.Delete(Base, recursive: true);
    }
}
