using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.App;

/// <summary>Stand-in first scene until the host's start-up lands: the widget gallery, with a heartbeat on the console.</summary>
public static class DemoScene
{
    public static void Build(AppOptions options)
    {
        WidgetGallery.Build();
        new GameObject("Demo").AddComponent<Heartbeat>();
        // The host's frame-rate monitor starts disabled; the demo shows it.
        var monitor = new GameObject("Fps").AddComponent<Pelko.Fps>();
        monitor.GameObject.KeepAlive();
        monitor.Enabled = true;
        ConsoleLog.Log("demo scene up; " + (options.Frames is { } n ? $"running {n} frames" : "running until closed"));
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
