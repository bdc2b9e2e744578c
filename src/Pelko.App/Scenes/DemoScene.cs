using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>The widget gallery with the host's frame-rate monitor on top and a heartbeat on the console.</summary>
public static class DemoScene
{
    public static void Build(AppOptions options)
    {
        WidgetGallery.Build();
        new GameObject("Demo").AddComponent<Heartbeat>();
        // The host's frame-rate monitor starts disabled; the demo shows it.
        var monitor = new GameObject("Fps").AddComponent<Pelko.Fps>();
        monitor.GameObject.KeepAlive();
        // Two 12-pixel lines end above the gallery's first row (30 pixels down).
        monitor.labelStyle.FontSize = 12;
        monitor.GameObject.AddComponent<WorkingSetFeed>().Monitor = monitor;
        monitor.Enabled = true;
        ConsoleLog.Log("demo scene up; " + (options.Frames is { } n ? $"running {n} frames" : "running until closed"));
    }

    /// <summary>What the phone's memory answer was on the device: here, the process's working set in MiB, twice a second.</summary>
    internal sealed class WorkingSetFeed : Behaviour
    {
        public Pelko.Fps? Monitor;
        private float _next;

        protected override void Update()
        {
            if (Monitor == null || Time.UnscaledTime < _next) return;
            _next = Time.UnscaledTime + 0.5f;
            Monitor.androidMemory = (Environment.WorkingSet / (1024 * 1024)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private sealed class Heartbeat : Behaviour
    {
        private float _next;

        protected override void Update()
        {
            if (Time.UnscaledTime < _next) return;
            _next = Time.UnscaledTime + 1f;
            ConsoleLog.Log($"frame {Time.FrameCount}, {Time.UnscaledTime:0.0}s");
        }

        protected override void OnAppQuit() => ConsoleLog.Log($"quit after {Time.FrameCount} frames");
    }
}
