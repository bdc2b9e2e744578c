/*
 * Draws frame timings and text figures over the running app while F3 has switched it on. Update
 * handles the key and keeps the LuaSampler attached to the engine's current Lua state, and
 * OnOverlay draws the graph from FrameProfile's stored samples and prints the lines that Figures
 * builds. FrameProfile.Enabled is shared static state that Show sets together with IsShown, so
 * showing and hiding must go through Show to keep the two in step.
 */
using System.Globalization;
using Pelko;
using QuendaEngine;

namespace Pelko.App;

/// <summary>
/// F3 shows and hides the frame profiler: a graph of the last 240 frames split into script, update, UI build,
/// render and present; draw calls, managed bytes allocated per frame, collections, Lua memory, and the Lua
/// functions that ran most over the last second. Nothing is measured or sampled while it is hidden.
/// </summary>
public sealed class FrameProfilerOverlay : Behaviour, ISurvivesReload
{
    public const KeyCode Key = KeyCode.F3;
    /// <summary>
    /// Each frame takes a column two pixels wide, and the 20 extra pixels are a margin of 10 on
    /// either side.
    /// </summary>
    public const int Width = 2 * FrameProfile.Capacity + 20, GraphHeight = 140;
    /// <summary>
    /// The frame time that fills the graph's height: 140 pixels for 33.3 ms is about 4.2 pixels per
    /// millisecond.
    /// </summary>
    public const double GraphMs = 33.3;

    public static readonly Color Panel = new(0.02f, 0.03f, 0.05f, 0.95f);
    /// <summary>
    /// The order must match the parts array in OnOverlay, which picks its colours by index.
    /// </summary>
    public static readonly (string Name, Color Color)[] Phases =
    [
        ("script", new Color(1f, 0.62f, 0.15f, 1f)),
        ("update", new Color(0.3f, 0.6f, 1f, 1f)),
        ("UI build", new Color(0.35f, 0.85f, 0.4f, 1f)),
        ("render", new Color(0.75f, 0.45f, 1f, 1f)),
        ("present", new Color(0.6f, 0.6f, 0.6f, 1f)),
    ];

    private readonly LuaSampler _sampler = new();
    private readonly OverlayStyle _text = new() { FontSize = 14, TextColor = new Color(0.92f, 0.92f, 0.92f, 1f) };

    public bool IsShown { get; private set; }

    /// <summary>Adds the overlay to this run, on an object of its own kept across scenes.</summary>
    public static FrameProfilerOverlay Attach()
    {
        var go = new GameObject("FrameProfiler");
        go.KeepAlive();
        return go.AddComponent<FrameProfilerOverlay>();
    }

    /// <summary>
    /// Hiding detaches the sampler here, while showing leaves the attaching to Update, which knows
    /// the current Lua state.
    /// </summary>
    public void Show(bool shown)
    {
        IsShown = shown;
        FrameProfile.Enabled = shown;
        if (!shown) _sampler.Detach();
    }

    protected override void Update()
    {
        // The key is read before the hidden check, or F3 could not bring the overlay back.
        if (Input.GetKeyDown(Key)) Show(!IsShown);
        if (!IsShown) return;
        var lua = KelvoEngine.Singleton?.GetLuaState();
        // Running this each frame is cheap, as Attach returns at once for the state it already
        // holds; a replaced state is picked up here.
        if (lua != null && !lua.IsDisposed) _sampler.Attach(lua);
        else _sampler.Detach();
    }

    /// <summary>The figures the overlay shows, as text lines.</summary>
    public IReadOnlyList<string> Figures()
    {
        var c = CultureInfo.InvariantCulture;
        int n = FrameProfile.Count;
        var lines = new List<string>();
        if (n == 0) return lines;
        // Averages cover the latest 60 frames at most; with 10 stored, each sample weighs a tenth.
        int recent = Math.Min(n, 60);
        FrameSample avg = default;
        long bytes = 0;
        int gen0 = 0, gen1 = 0, gen2 = 0, calls = 0;
        for (int i = n - recent; i < n; i++)
        {
            var s = FrameProfile.Get(i);
            avg.ScriptMs += s.ScriptMs / recent;
            avg.UpdateMs += s.UpdateMs / recent;
            avg.UiBuildMs += s.UiBuildMs / recent;
            avg.RenderMs += s.RenderMs / recent;
            avg.PresentMs += s.PresentMs / recent;
            bytes += s.AllocatedBytes;
            calls = Math.Max(calls, s.DrawCalls);
        }
        // Collections are counted over the whole stored history, so the line built below names n
        // beside them.
        for (int i = 0; i < n; i++)
        {
            var s = FrameProfile.Get(i);
            gen0 += s.Gen0;
            gen1 += s.Gen1;
            gen2 += s.Gen2;
        }
        lines.Add(string.Create(c, $"frame {avg.TotalMs:0.00} ms   script {avg.ScriptMs:0.00}  update {avg.UpdateMs:0.00}  UI build {avg.UiBuildMs:0.00}  render {avg.RenderMs:0.00}  present {avg.PresentMs:0.00}"));
        // The draw calls are the highest of the recent frames, not a mean. 614400 bytes over 60
        // frames print as 10.0 KB.
        lines.Add(string.Create(c, $"draw calls {calls}   managed {bytes / recent / 1024.0:0.0} KB/frame   GC in {n} frames: {gen0}/{gen1}/{gen2}"));
        var lua = _sampler.State;
        lines.Add(lua == null ? "Lua: no state" : string.Create(c, $"Lua memory {lua.MemoryKb} KB"));
        var top = _sampler.Top(5);
        if (top.Count > 0)
        {
            lines.Add("Lua functions, last second:");
            foreach (var (function, share) in top) lines.Add(string.Create(c, $"  {share * 100,5:0.0}%  {function}"));
        }
        return lines;
    }

    protected override void OnOverlay()
    {
        if (!IsShown) return;
        var lines = Figures();
        float x0 = Screen.Width - Width - 10, y0 = 10;
        // Room for three lines is kept even when Figures returns none, as it does before the first
        // sample.
        float height = GraphHeight + 28 + 18 * Math.Max(lines.Count, 3) + 10;
        Overlay.Box(new Rect(x0, y0, Width, height), Panel);
        float left = x0 + 10, bottom = y0 + 10 + GraphHeight;
        // Height of the 60 frames per second line: 16.7 ms comes to about 70 pixels, half the
        // graph.
        float budget = (float)(GraphHeight * (1000.0 / 60) / GraphMs);
        Overlay.Box(new Rect(left, bottom - budget, 2 * FrameProfile.Capacity, 1), new Color(1f, 1f, 1f, 0.35f));
        int n = FrameProfile.Count;
        for (int i = 0; i < n; i++)
        {
            var s = FrameProfile.Get(i);
            // The newest frame sits at the right edge, so a short history leaves the left side
            // empty.
            float x = left + 2 * (FrameProfile.Capacity - n + i), y = bottom;
            double[] parts = [s.ScriptMs, s.UpdateMs, s.UiBuildMs, s.RenderMs, s.PresentMs];
            for (int p = 0; p < parts.Length && y > bottom - GraphHeight; p++)
            {
                // Phases stack upwards from the bottom, and the one that would cross the top is
                // cut there, which also ends the loop.
                float h = (float)Math.Min(y - (bottom - GraphHeight), parts[p] * GraphHeight / GraphMs);
                if (h <= 0) continue;
                Overlay.Box(new Rect(x, y - h, 2, h), Phases[p].Color);
                y -= h;
            }
        }
        float lx = left;
        foreach (var (name, color) in Phases)
        {
            Overlay.Box(new Rect(lx, bottom + 8, 10, 10), color);
            Overlay.Label(new Rect(lx + 14, bottom + 5, 90, 16), name, _text);
            lx += 90;
        }
        float ly = bottom + 26;
        foreach (var line in lines)
        {
            Overlay.Label(new Rect(left, ly, Width - 20, 18), line, _text);
            ly += 18;
        }
    }

    protected override void OnDestroy()
    {
        _sampler.Detach();
        if (IsShown) FrameProfile.Enabled = false;
    }
}
