using System.Runtime.CompilerServices;

namespace QuendaEngine;

/// <summary>
/// One run of the engine. The changing state of engine, toolkit and host lives in <see cref="ContextSlot{T}"/>
/// values held here, so the static facades (<see cref="Time"/>, <see cref="Input"/>, …) read whatever run is
/// current and a fresh context is a fresh engine.
/// </summary>
/// <remarks>
/// The first context begun in a process is the process's own and is read without any lookup. A context begun
/// while another is live (a test running beside another) is current only for the flow that began it and what
/// that flow starts (threads, tasks, timers).
/// </remarks>
[HiddenFromScripts]
public sealed class EngineContext : IDisposable
{
    private static readonly Lock Gate = new();
    private static readonly AsyncLocal<EngineContext?> Ambient = new();
    // The process's context, replaced (never mutated in place) when a run begins or ends.
    private static EngineContext _process = new(isProcess: true);
    private static volatile bool _ambientInUse;
    private static int _slotCount;

    private readonly bool _isProcess;
    private readonly EngineContext? _previousAmbient;
    private readonly Lock _slotGate = new();
    private object?[] _slots;
    private readonly List<int> _created = new();
    private bool _disposed;

    private EngineContext(bool isProcess, EngineContext? previousAmbient = null)
    {
        _isProcess = isProcess;
        _previousAmbient = previousAmbient;
        _slots = new object?[Math.Max(Volatile.Read(ref _slotCount), 16)];
    }

    /// <summary>The run the calling code belongs to.</summary>
    public static EngineContext Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _ambientInUse ? Ambient.Value ?? _process : _process;
    }

    /// <summary>The platform layer handed to this run (empty until a runner installs one).</summary>
    public EngineBackend Backend { get; internal set; } = EngineBackend.Empty;

    /// <summary>
    /// Starts a fresh run. When no other run is live it becomes the process's run; otherwise it is current for
    /// the calling flow only. Disposing it ends the run and drops all its state.
    /// </summary>
    public static EngineContext Begin()
    {
        lock (Gate)
        {
            if (!_process._begun && Ambient.Value is null)
            {
                // What ran before any run began ends as itself, then the fresh run takes its place.
                _process.DropState();
                var fresh = new EngineContext(isProcess: true) { _begun = true };
                _process = fresh;
                return fresh;
            }
            _ambientInUse = true;
            var flow = new EngineContext(isProcess: false, previousAmbient: Ambient.Value) { _begun = true };
            Ambient.Value = flow;
            return flow;
        }
    }

    private bool _begun;

    /// <summary>Drops every state this run created, newest first, leaving the run usable with fresh state.</summary>
    public void Reset() => DropState();

    public void Dispose()
    {
        lock (Gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        // The state ends while its run is still current, so what it does on the way out (a log line, a
        // closing socket) lands in this run and not in the next one.
        try
        {
            DropState();
        }
        finally
        {
            lock (Gate)
            {
                if (_isProcess)
                {
                    if (ReferenceEquals(_process, this)) _process = new EngineContext(isProcess: true);
                }
                else if (ReferenceEquals(Ambient.Value, this))
                {
                    Ambient.Value = _previousAmbient;
                }
            }
        }
    }

    internal static int NewSlot() => Interlocked.Increment(ref _slotCount) - 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T Get<T>(int index, Func<T> create) where T : class
    {
        var slots = _slots;
        if ((uint)index < (uint)slots.Length && slots[index] is { } value) return Unsafe.As<T>(value);
        return Create(index, create);
    }

    // Not generic, so the slot read inlines into the shared code of every ContextSlot<T>.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal object? Peek(int index)
    {
        var slots = _slots;
        return (uint)index < (uint)slots.Length ? slots[index] : null;
    }

    private T Create<T>(int index, Func<T> create) where T : class
    {
        lock (_slotGate)
        {
            if (index >= _slots.Length) Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
            if (_slots[index] is { } raced) return Unsafe.As<T>(raced);
            var value = create() ?? throw new InvalidOperationException($"The state factory for {typeof(T).Name} returned null.");
            // A factory may read other slots, which may have grown the array meanwhile.
            if (index >= _slots.Length) Array.Resize(ref _slots, index + 1);
            Volatile.Write(ref _slots[index], value);
            _created.Add(index);
            return value;
        }
    }

    private void DropState()
    {
        // Newest first, each slot emptied only after its value is disposed: a state that reads another while it
        // ends finds it still there, and one made again during the teardown is ended too instead of leaking.
        List<Exception>? failures = null;
        for (int rounds = 0; ; rounds++)
        {
            int index;
            object? value;
            lock (_slotGate)
            {
                if (_created.Count == 0) break;
                index = _created[^1];
                value = _slots[index];
            }
            if (rounds > 4096) throw new InvalidOperationException("Ending the engine run keeps making new state.");
            if (value is IDisposable disposable)
            {
                try { disposable.Dispose(); }
                catch (Exception e) { (failures ??= new()).Add(e); }
            }
            lock (_slotGate)
            {
                _created.RemoveAt(_created.LastIndexOf(index));
                if (!_created.Contains(index)) _slots[index] = null;
            }
        }
        if (failures is not null) throw new AggregateException("Ending the engine run failed.", failures);
    }
}

/// <summary>
/// One piece of per-run state: each <see cref="EngineContext"/> holds its own value, made on first use by the
/// factory. A value that is <see cref="IDisposable"/> is disposed when its run is reset or ends.
/// </summary>
[HiddenFromScripts]
public sealed class ContextSlot<T> where T : class
{
    private readonly int _index;
    private readonly Func<T> _create;

    public ContextSlot(Func<T> create)
    {
        _create = create ?? throw new ArgumentNullException(nameof(create));
        _index = EngineContext.NewSlot();
    }

    /// <summary>The current run's value.</summary>
    public T Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var context = EngineContext.Current;
            return context.Peek(_index) is { } value ? Unsafe.As<T>(value) : context.Get(_index, _create);
        }
    }

    /// <summary>The value of a given run.</summary>
    public T In(EngineContext context) => context.Get(_index, _create);
}
