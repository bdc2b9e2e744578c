using Pelko;

namespace MultiTasks;

public static partial class UIThreadEventMgr
{
    /// <summary>One long-lived worker thread with its own task queue; after <see cref="signalExit"/> it finishes the queue and ends.</summary>
    public sealed class CustumThread
    {
        /// <summary>How long an idle worker started from now on waits between looks at its queue.</summary>
        internal static int WaitMilliseconds { get => S.Value.WorkerWaitMilliseconds; set => S.Value.WorkerWaitMilliseconds = value; }

        private readonly State _run;

        public CustumThread() : this(S.Value)
        {
        }

        internal CustumThread(State run) => _run = run;

        /// <summary>Waits that ended by their time-out with nothing to do (tests wait on it instead of sleeping).</summary>
        internal int IdleWaits => Volatile.Read(ref _idleWaits);
        private int _idleWaits;

        public readonly Queue<Action> tasks = new();
        private volatile bool _exitOnAllFinished;

        public bool exitOnAllFinished => _exitOnAllFinished;

        internal void Start()
        {
            var thread = new Thread(Loop) { IsBackground = true, Name = "CustumThread" };
            thread.Start();
        }

        public void addTask(Action task)
        {
            // RunCustomThreadTask relies on this exception type to retry on a fresh worker.
            if (_exitOnAllFinished) throw new InvalidOperationException("This custom thread has stop!");
            bool stopped;
            lock (tasks)
            {
                // Read again under the lock: signalExit may have come in since the first test and
                // Loop may have returned, which would leave the action queued with nothing to run
                // it.
                stopped = _exitOnAllFinished;
                if (!stopped)
                {
                    tasks.Enqueue(task);
                    Monitor.Pulse(tasks);
                }
            }
            if (stopped) throw new InvalidOperationException("This custom thread has stop!");
        }

        public void signalExit()
        {
            if (_exitOnAllFinished) return;
            lock (tasks)
            {
                _exitOnAllFinished = true;
                Monitor.Pulse(tasks);
            }
        }

        private void Loop()
        {
            while (true)
            {
                Action? task = null;
                Exception? waitFailure = null;
                lock (tasks)
                {
                    if (tasks.Count > 0) task = tasks.Dequeue();
                    else if (_exitOnAllFinished) return;
                    else
                    {
                        try
                        {
                            if (!Monitor.Wait(tasks, _run.WorkerWaitMilliseconds)) Interlocked.Increment(ref _idleWaits);
                        }
                        catch (Exception e)
                        {
                            waitFailure = e;
                        }
                    }
                }
                // Logged and run outside the monitor: no code holds two locks at once.
                if (waitFailure != null)
                    Logger.LogError("CustumThread {1} Monitor.Wait exception: {0}", waitFailure, Environment.CurrentManagedThreadId);
                if (task == null) continue;
                try
                {
                    task();
                }
                catch (Exception e)
                {
                    Logger.LogException(e);
                }
            }
        }
    }
}
