using QuendaEngine;

namespace Pelko;

/// <summary>
/// On-screen frame-rate monitor with a five-second window of received network bytes. Starts disabled;
/// whoever wants it on screen enables it.
/// </summary>
public sealed partial class Fps : Behaviour
{
    public string result = "";
    public string androidMemory = "0";
    public OverlayStyle labelStyle = new() { FontSize = 30, TextColor = Color.Green };
    public bool monitorMemory = true;
    public float updateInterval = 0.5f;
    public float accum;
    public float frames;
    public float timeleft;
    public float fps;
    private bool _counting;

    protected override void Awake() => Enabled = false;

    protected override void Update()
    {
        UpdateFPS();
        result = "FPS:" + fps.ToString("f0", System.Globalization.CultureInfo.InvariantCulture) + " \n";
        if (monitorMemory) result += "内存:" + androidMemory + "\n";
    }

    // The box is the text's own size (two 30-pixel lines do not fit 110 × 40); the button keeps a
    // 30-pixel gap to its right and, for a small font, no more height than the text.
    protected override void OnOverlay()
    {
        var text = Overlay.MeasureLabel(result, labelStyle);
        var box = new Rect(0, 0, MathF.Ceiling(text.x), MathF.Ceiling(text.y));
        Overlay.Label(box, result, labelStyle);
        if (monitorMemory && Overlay.Button(new Rect(box.Width + 30, 0, 40, Math.Clamp(box.Height, 24, 36)), "GC"))
        {
            Resources.UnloadUnusedAssets();
            GC.Collect();
        }
    }

    /// <summary>
    /// Advances the averaging interval and the monitor clock by the real frame time. The rate term is
    /// 1 / real frame time, which is time scale / scaled frame time without the division by zero while paused.
    /// </summary>
    public void UpdateFPS()
    {
        float frameTime = Time.UnscaledDeltaTime;
        // The first frame's time is not a frame's worth (the run's first frame is a fraction of a millisecond,
        // one after enabling may span the disabled time): its rate would show in the thousands.
        if (!_counting)
        {
            _counting = true;
            AdvanceClock(frameTime);
            ClearOutmodedFlowInfo();
            return;
        }
        timeleft -= frameTime;
        if (frameTime > 0f) accum += 1f / frameTime;
        frames += 1;
        if (timeleft <= 0f)
        {
            fps = frames > 0 ? accum / frames : 0f;
            timeleft = updateInterval;
            accum = 0f;
            frames = 0f;
        }
        AdvanceClock(frameTime);
        ClearOutmodedFlowInfo();
    }
}
