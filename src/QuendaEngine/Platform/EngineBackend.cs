namespace QuendaEngine;

/// <summary>
/// The platform layer a runner hands the engine as one object: sound device, input source, render pass and
/// overlay sink. The window runner installs its whole set and takes it out again at the end of the run; the
/// facades (<see cref="AudioDevice.Current"/>, <see cref="Input.Source"/>, <see cref="FramePump.RenderPass"/>,
/// <see cref="Overlay.Sink"/>) read and swap parts of the installed one.
/// </summary>
[HiddenFromScripts]
public sealed record EngineBackend(IAudioDevice? Audio = null, IInputSource? Input = null, IRenderPass? RenderPass = null, IOverlaySink? Overlay = null)
{
    /// <summary>The one installed now; an empty backend (silent, no input, nothing drawn) when no runner put one in.</summary>
    public static EngineBackend Current { get; private set; } = new();

    /// <summary>Puts <paramref name="backend"/> in place; disposing the result puts back what was there before.</summary>
    public static IDisposable Install(EngineBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        var previous = Current;
        Current = backend;
        return new Installation(previous);
    }

    internal static void Swap(Func<EngineBackend, EngineBackend> change) => Current = change(Current);

    private sealed class Installation(EngineBackend previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            Current = previous;
        }
    }
}
