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

    private static readonly FrameSample[] Ring = new FrameSample[Capacity];
    private static int _head, _count;
    private static FrameSample _current;
    private static long _phaseStart, _scriptStart, _scriptTicks, _allocatedAtStart;
    private static int _scriptDepth, _gen0, _gen1, _gen2;
    private static bool _inFrame;

    static FrameProfile() => EngineReset.Register(Reset);

    /// <summary>Whether frames are measured.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Frames measured, up to <see cref="Capacity"/>.</summary>
    public static int Count => _count;

    /// <summary>A measured frame: 0 is the oldest kept, <see cref="Count"/> - 1 the last.</summary>
    public static FrameSample Get(int index) => Ring[(_head - _count + index + Capacity * 2) % Capacity];

    /// <summary>The last measured frame.</summary>
    public static FrameSample Last => _count == 0 ? default : Get(_count - 1);

    // ---- the frame pump and the backend ----

    public static void BeginFrame()
    {
        if (!Enabled) return;
        _inFrame = true;
        _current = default;
        _scriptTicks = 0;
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
        _gen2 = GC.CollectionCount(2);
        _phaseStart = Stopwatch.GetTimestamp();
    }

    /// <summary>The update phases are over and rendering begins.</summary>
    public static void BeginRender()
    {
        if (!_inFrame) return;
        long now = Stopwatch.GetTimestamp();
        _current.UpdateMs = Stopwatch.GetElapsedTime(_phaseStart, now).TotalMilliseconds;
        _phaseStart = now;
    }

    public static void EndFrame()
    {
        if (!_inFrame) return;
        _inFrame = false;
        _current.RenderMs = Math.Max(0, Stopwatch.GetElapsedTime(_phaseStart).TotalMilliseconds - _current.UiBuildMs);
        // Script time was spent inside the update phases (and now and then in rendering callbacks): it is split off them.
        _current.ScriptMs = Stopwatch.GetElapsedTime(0, _scriptTicks).TotalMilliseconds;
        _current.UpdateMs = Math.Max(0, _current.UpdateMs - _current.ScriptMs);
        _current.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        _current.Gen0 = GC.CollectionCount(0) - _gen0;
        _current.Gen1 = GC.CollectionCount(1) - _gen1;
        _current.Gen2 = GC.CollectionCount(2) - _gen2;
        Ring[_head] = _current;
        _head = (_head + 1) % Capacity;
        if (_count < Capacity) _count++;
    }

    /// <summary>The renderer's figures for the frame being measured.</summary>
    public static void SetRenderFigures(double uiBuildMs, int drawCalls)
    {
        if (!_inFrame) return;
        _current.UiBuildMs = uiBuildMs;
        _current.DrawCalls = drawCalls;
    }

    /// <summary>Presenting comes after the frame: it is added to the last measured one.</summary>
    public static void AddPresent(double ms)
    {
        if (!Enabled || _count == 0) return;
        int last = (_head - 1 + Capacity) % Capacity;
        Ring[last].PresentMs += ms;
    }

    // ---- calls into scripts ----

    /// <summary>A call into script code starts; returns the mark to hand to <see cref="LeaveScript"/>.</summary>
    public static long EnterScript()
    {
        if (!_inFrame) return 0;
        if (_scriptDepth++ == 0) _scriptStart = Stopwatch.GetTimestamp();
        return 1;
    }

    public static void LeaveScript(long mark)
    {
        if (mark == 0) return;
        if (--_scriptDepth == 0) _scriptTicks += Stopwatch.GetTimestamp() - _scriptStart;
    }

    public static void Reset()
    {
        Enabled = false;
        _inFrame = false;
        _head = _count = _scriptDepth = 0;
        _scriptTicks = 0;
    }
}
