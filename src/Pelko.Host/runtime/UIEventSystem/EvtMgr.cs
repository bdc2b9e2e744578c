/*
 * Keeps one multicast delegate per value of an enumeration and calls its handlers when that value
 * is raised. Create builds the table; dict maps a value to its index in dels, and registering,
 * removing and raising go through that index. Nested raises share raisingEvent and trace: the
 * outermost Raise sets them up and clears them, inner ones just mark their own event. Nothing is
 * locked, so calls must stay on one thread.
 */
using System.Collections;
using EnumerationHelper;
using Pelko;

namespace UIEventSystem;

public static partial class UIEventMgr
{
    /// <summary>The handler slots of one enumeration type, with the trace of the current outermost raise.</summary>
    public sealed class EvtMgr<E> : IDisposable where E : struct, Enum
    {
        private Action<E, object?>?[] dels = Array.Empty<Action<E, object?>?>();
        private Dictionary<E, int> dict = new();
        private bool raisingEvent;
        private BitArray? trace;

        public static EvtMgr<E> Create(IntEnum<E> descriptor)
        {
            var values = descriptor.getEnums();
            var manager = new EvtMgr<E> { dels = new Action<E, object?>?[values.Length] };
            // If two names share a value, TryAdd keeps the first index where Add would throw.
            for (int i = 0; i < values.Length; i++) manager.dict.TryAdd(values[i], i);
            return manager;
        }

        public void Register(E typ, Action<E, object?> del)
        {
            int i = dict[typ];
            dels[i] += del;
        }

        /// <summary>Removes the handler's last occurrence from the event's slot.</summary>
        public void Remove(E typ, Action<E, object?> del)
        {
            int i = dict[typ];
            dels[i] -= del;
        }

        public void Remove(Action<E, object?> del)
        {
            for (int i = 0; i < dels.Length; i++) dels[i] -= del;
        }

        public void Raise(E typ, object? arg)
        {
            int i = dict[typ];
            // Delegates are immutable, so handlers added or removed during this raise do not
            // change the list being run.
            var slot = dels[i];
            if (slot == null) return;
            if (!raisingEvent)
            {
                trace = new BitArray(dels.Length) { [i] = true };
                raisingEvent = true;
                try
                {
                    Run(slot, typ, arg);
                }
                finally
                {
                    raisingEvent = false;
                    trace = null;
                }
                return;
            }
            // If a handler of A raises B and a handler of B raises A, the second A is dropped
            // here. Bits stay set until the outermost raise ends, so A raising B twice in a row
            // loses the second B too.
            if (trace![i])
            {
                Logger.LogError("you can't raise event same event {0} again, directly or indirectly! event trace is:{1}", typ, trace.DebugString<E>());
                return;
            }
            trace[i] = true;
            Run(slot, typ, arg);
        }

        public void Dispose()
        {
            dels = Array.Empty<Action<E, object?>?>();
            dict = new Dictionary<E, int>();
            trace = null;
        }

        private static void Run(Action<E, object?> slot, E typ, object? arg)
        {
            // Calling the entries one by one lets the handlers after a throwing one still run.
            foreach (var entry in slot.GetInvocationList())
            {
                try
                {
                    ((Action<E, object?>)entry)(typ, arg);
                }
                catch (Exception e)
                {
                    Logger.LogException(e);
                    Logger.LogError("event handler {0} with argument {1} for enum type {2} throw exception", slot, arg, typ);
                    Logger.LogException(e);
                }
            }
        }
    }
}
