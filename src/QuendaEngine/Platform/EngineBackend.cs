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
    /// <summary>Silent, no input, nothing drawn: what a run has until a runner installs its backend.</summary>
    public static readonly EngineBackend Empty = new();

    /// <summary>The one installed in the current run.</summary>
    public static EngineBackend Current => EngineContext.Current.Backend;

    /// <summary>Puts <paramref name="backend"/> in place in the current run; disposing the result puts back what was there before.</summary>
    public static IDisposable Install(EngineBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        var context = EngineContext.Current;
        var previous = context.Backend;
        context.Backend = backend;
        return new Installation(context, previous);
    }

    internal static void Swap(Func<EngineBackend, EngineBackend> change)
    {
        var context = EngineContext.Current;
        context.Backend = change(context.Backend);
    }

    private sealed class Installation(EngineContext context, EngineBackend previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            context.Backend = previous;
        }
    }
}
