/*
 * Plain storage for one scheduled callback, nested in the generic manager so that every closed
 * manager type has its own record type; slot starts at -1, which no list index can equal.
 */
namespace Pelko;

public abstract partial class TimerBaseManager<T>
{
    /// <summary>One scheduled callback; records are pooled and re-used.</summary>
    public sealed class TimerHandler
    {
        public int timerId;
        public int delay;
        public bool repeat;
        public bool userFrame;
        public long exeTime;
        public Delegate? method;
        public object?[]? args;

        internal TimerInvoker? invoke;
        internal CallbackKey key;
        internal int slot = -1;
        internal int version;
        internal TimerHandler? sameNext, samePrev;
    }
}
