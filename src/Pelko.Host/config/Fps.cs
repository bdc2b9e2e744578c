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

    protected override void Awake() => Enabled = false;

    protected override void Update()
    {
        UpdateFPS();
        result = "FPS:" + fps.ToString("f0", System.Globalization.CultureInfo.InvariantCulture) + " \n";
        if (monitorMemory) result += "内存:" + androidMemory + "\n";
    }

    protected override void OnOverlay()
    {
        Overlay.Label(new Rect(0, 0, 110, 40), result, labelStyle);
        if (monitorMemory && Overlay.Button(new Rect(140, 0, 40, 36), "GC"))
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
