using System.Diagnostics;

namespace QuendaEngine;

/// <summary>One frame as the profiler saw it: milliseconds per phase and what the frame cost the runtime.</summary>
[HiddenFromScripts]
public struct FrameSample
{
    public double ScriptMs, UpdateMs, UiBuildMs, RenderMs, PresentMs;
    public int DrawCalls;
    public long AllocatedBytes;
    public int Gen0, Gen1, Gen2;

    public readonly double TotalMs => UpdateMs + ScriptMs + UiBuildMs + RenderMs + PresentMs;
}

/// <summary>
/// The frame profiler's figures: the last <see cref="Capacity"/> frames split into script time (calls into
/// Lua), update, UI build, render and present. Off by default; off, every hook is one flag test.
/// </summary>
[HiddenFromScripts]
public static class FrameProfile
{
    public const int Capacity = 240;

    private sealed class State
    {
        public readonly FrameSample[] Ring = new FrameSample[Capacity];
        public int Head, Count;
        public FrameSample Current;
        public long PhaseStart, ScriptStart, ScriptTicks, AllocatedAtStart;
        public int ScriptDepth, Gen0, Gen1, Gen2;
        public bool Enabled, InFrame;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>Whether frames are measured.</summary>
    public static bool Enabled
    {
        get => S.Value.Enabled;
        set => S.Value.Enabled = value;
    }

    /// <summary>Frames measured, up to <see cref="Capacity"/>.</summary>
    public static int Count => S.Value.Count;

    /// <summary>A measured frame: 0 is the oldest kept, <see cref="Count"/> - 1 the last.</summary>
    public static FrameSample Get(int index) => Get(S.Value, index);

    private static FrameSample Get(State s, int index) => s.Ring[(s.Head - s.Count + index + Capacity * 2) % Capacity];

    /// <summary>The last measured frame.</summary>
    public static FrameSample Last
    {
        get
        {
            var s = S.Value;
            return s.Count == 0 ? default : Get(s, s.Count - 1);
        }
    }

    // ---- the frame pump and the backend ----

    public static void BeginFrame()
    {
        var s = S.Value;
        if (!s.Enabled) return;
        s.InFrame = true;
        s.Current = default;
        s.ScriptTicks = 0;
        s.AllocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        s.Gen0 = GC.CollectionCount(0);
        s.Gen1 = GC.CollectionCount(1);
        s.Gen2 = GC.CollectionCount(2);
        s.PhaseStart = Stopwatch.GetTimestamp();
    }

    /// <summary>The update phases are over and rendering begins.</summary>
    public static void BeginRender()
    {
        var s = S.Value;
        if (!s.InFrame) return;
        long now = Stopwatch.GetTimestamp();
        s.Current.UpdateMs = Stopwatch.GetElapsedTime(s.PhaseStart, now).TotalMilliseconds;
        s.PhaseStart = now;
    }

    public static void EndFrame()
    {
        var s = S.Value;
        if (!s.InFrame) return;
        s.InFrame = false;
        ref var current = ref s.Current;
        current.RenderMs = Math.Max(0, Stopwatch.GetElapsedTime(s.PhaseStart).TotalMilliseconds - current.UiBuildMs);
        // Script time was spent inside the update phases (and now and then in rendering callbacks): it is split off them.
        current.ScriptMs = Stopwatch.GetElapsedTime(0, s.ScriptTicks).TotalMilliseconds;
        current.UpdateMs = Math.Max(0, current.UpdateMs - current.ScriptMs);
        current.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - s.AllocatedAtStart;
        current.Gen0 = GC.CollectionCount(0) - s.Gen0;
        current.Gen1 = GC.CollectionCount(1) - s.Gen1;
        current.Gen2 = GC.CollectionCount(2) - s.Gen2;
        s.Ring[s.Head] = current;
        s.Head = (s.Head + 1) % Capacity;
        if (s.Count < Capacity) s.Count++;
    }

    /// <summary>The renderer's figures for the frame being measured.</summary>
    public static void SetRenderFigures(double uiBuildMs, int drawCalls)
    {
        var s = S.Value;
        if (!s.InFrame) return;
        s.Current.UiBuildMs = uiBuildMs;
        s.Current.DrawCalls = drawCalls;
    }

    /// <summary>Presenting comes after the frame: it is added to the last measured one.</summary>
    public static void AddPresent(double ms)
    {
        var s = S.Value;
        if (!s.Enabled || s.Count == 0) return;
        int last = (s.Head - 1 + Capacity) % Capacity;
        s.Ring[last].PresentMs += ms;
    }

    // ---- calls into scripts ----

    /// <summary>A call into script code starts; returns the mark to hand to <see cref="LeaveScript"/>.</summary>
    public static long EnterScript()
    {
        var s = S.Value;
        if (!s.InFrame) return 0;
        if (s.ScriptDepth++ == 0) s.ScriptStart = Stopwatch.GetTimestamp();
        return 1;
    }

    public static void LeaveScript(long mark)
    {
        if (mark == 0) return;
        var s = S.Value;
        if (--s.ScriptDepth == 0) s.ScriptTicks += Stopwatch.GetTimestamp() - s.ScriptStart;
    }

    /// <summary>Drops the figures and turns measuring off.</summary>
    public static void Reset()
    {
        var s = S.Value;
        s.Enabled = false;
        s.InFrame = false;
        s.Head = s.Count = s.ScriptDepth = 0;
        s.ScriptTicks = 0;
    }
}
