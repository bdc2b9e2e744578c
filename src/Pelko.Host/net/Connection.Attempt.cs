using System.Net.Sockets;
using QuendaEngine;

namespace Pelko.TinyNet;

// Completions. Each is bound to the socket it was started for: one of a socket that was closed or replaced
// since is ignored, except a connect the 3-second timer cut short, which still reports its failure.
public sealed partial class Connection
{
    // The attempt whose completion runs on this thread; lets the error path close only its own socket.
    [ThreadStatic] private static Attempt? t_attempt;

    /// <summary>One socket from open to close.</summary>
    private sealed class Attempt
    {
        public readonly Connection owner;
        public readonly Socket socket;
        public readonly Handler OnConnectTimer;
        public bool completed;
        public bool connected;
        public bool closed;
        public bool timedOut;
        public bool reported;
        public int pendingSendBytes;
        // The receive not started again because the reader's queue is full; the drain starts it.
        public SocketAsyncEventArgs? heldReceive;

        public Attempt(Connection owner, Socket socket)
        {
            this.owner = owner;
            this.socket = socket;
            // A delegate of its own per attempt: the timer manager removes every timer of a callback when one fires.
            OnConnectTimer = () => owner.OnConnectTimeout(this);
        }
    }

    // One failure per socket reaches the callback: a receive and a send can fail on the same broken connection at once.
    private void Report(Attempt attempt, NetError ret, Exception e)
    {
        lock (mSocketLock)
        {
            if (attempt.reported) return;
            attempt.reported = true;
        }
        ProcessTcpEvent(ret, e);
    }

    private void OnConnectTimeout(Attempt attempt)
    {
        string? warning;
        lock (mSocketLock)
        {
            if (attempt.completed || attempt.closed || !ReferenceEquals(mAttempt, attempt)) return;
            // The pending connect now completes with an error, which reports the failure.
            warning = Close(attempt, timedOut: true);
        }
        if (warning != null) ConsoleLog.LogWarning(warning);
    }

    private void OnConnectCompleted(object? sender, SocketAsyncEventArgs args)
    {
        var attempt = (Attempt)args.UserToken!;
        var outer = t_attempt;
        t_attempt = attempt;
        try
        {
            HandleConnected(attempt, args);
        }
        catch (Exception e)
        {
            ConsoleLog.LogException(e);
        }
        finally
        {
            t_attempt = outer;
            args.Dispose();
        }
    }

    private void HandleConnected(Attempt attempt, SocketAsyncEventArgs args)
    {
        Exception? error = null;
        lock (mSocketLock)
        {
            attempt.completed = true;
            if (attempt.timedOut)
            {
                error = new SocketException((int)(args.SocketError == SocketError.Success ? SocketError.TimedOut : args.SocketError));
            }
            else if (!ReferenceEquals(mAttempt, attempt))
            {
                return;
            }
            else if (args.SocketError != SocketError.Success)
            {
                error = new SocketException((int)args.SocketError);
            }
            else
            {
                try
                {
                    attempt.socket.SendTimeout = IO_TIMEOUT_MS;
                    attempt.socket.ReceiveTimeout = IO_TIMEOUT_MS;
                    attempt.connected = true;
                }
                catch (Exception e)
                {
                    error = e;
                }
            }
        }
        if (error != null)
        {
            Report(attempt, NetError.CONNECT_ERROR, error);
            return;
        }
        try
        {
            OnConnectedCallback?.Invoke();
        }
        catch (Exception e)
        {
            Report(attempt, NetError.CONNECT_ERROR, e);
            return;
        }
        var receive = new SocketAsyncEventArgs { UserToken = attempt };
        receive.SetBuffer(buffer, 0, BUFF_SIZE);
        receive.Completed += OnReceiveCompleted;
        ReceiveLoop(attempt, receive, completed: false);
    }

    private void OnReceiveCompleted(object? sender, SocketAsyncEventArgs args) => RunReceive((Attempt)args.UserToken!, args, completed: true);

    private void RunReceive(Attempt attempt, SocketAsyncEventArgs args, bool completed)
    {
        var outer = t_attempt;
        t_attempt = attempt;
        try
        {
            ReceiveLoop(attempt, args, completed);
        }
        catch (Exception e)
        {
            ConsoleLog.LogException(e);
        }
        finally
        {
            t_attempt = outer;
        }
    }

    // Receives that complete at once are handled in this loop, not by recursion.
    private void ReceiveLoop(Attempt attempt, SocketAsyncEventArgs args, bool completed)
    {
        while (true)
        {
            if (completed && !HandleReceived(attempt, args))
            {
                args.Dispose();
                return;
            }
            if (completed && Hold(attempt, args)) return;
            try
            {
                if (attempt.socket.ReceiveAsync(args)) return;
            }
            catch (Exception e)
            {
                if (IsCurrent(attempt)) Report(attempt, NetError.RECV_ERROR, e);
                args.Dispose();
                return;
            }
            completed = true;
        }
    }

    // Whether the reader has too much undelivered: then the socket is left unread (TCP's window slows the
    // server down) until ResumeReceive. Checked again once held, so a drain in between is never missed.
    private bool Hold(Attempt attempt, SocketAsyncEventArgs args)
    {
        var full = ShouldHoldReceive;
        if (full == null || !full()) return false;
        lock (mSocketLock)
        {
            if (attempt.closed) return false;
            attempt.heldReceive = args;
            Volatile.Write(ref mHeld, 1);
        }
        if (full()) return true;
        lock (mSocketLock)
        {
            // The drain may have taken it already and started it again.
            if (!ReferenceEquals(attempt.heldReceive, args)) return true;
            attempt.heldReceive = null;
            Volatile.Write(ref mHeld, 0);
        }
        return false;
    }

    /// <summary>Starts the held receive again, on a pool thread; nothing when none is held.</summary>
    public void ResumeReceive()
    {
        if (Volatile.Read(ref mHeld) == 0) return;
        Attempt? attempt;
        SocketAsyncEventArgs? args;
        lock (mSocketLock)
        {
            attempt = mAttempt;
            args = attempt?.heldReceive;
            if (attempt == null || args == null) return;
            attempt.heldReceive = null;
            Volatile.Write(ref mHeld, 0);
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => RunReceive(attempt, args, completed: false), null);
    }

    /// <summary>Whether reading is held back for a full queue (silence from the server is then not its fault).</summary>
    public bool IsReceiveHeld => Volatile.Read(ref mHeld) != 0;

    // Whether to go on receiving.
    private bool HandleReceived(Attempt attempt, SocketAsyncEventArgs args)
    {
        if (!IsCurrent(attempt)) return false;
        if (args.SocketError != SocketError.Success)
        {
            Report(attempt, NetError.RECV_ERROR, new SocketException((int)args.SocketError));
            return false;
        }
        int n = args.BytesTransferred;
        if (n == 0)
        {
            Report(attempt, NetError.REMOTE_CLOSE, RemoteException);
            return false;
        }
        return Deliver(buffer, n);
    }

    /// <summary>Hands received bytes to the data callback; a failing callback is a receive error.</summary>
    internal bool Deliver(byte[] data, int length)
    {
        try
        {
            OnRecvDataCallback?.Invoke(data, length);
            return true;
        }
        catch (Exception e)
        {
            if (t_attempt is { } attempt) Report(attempt, NetError.RECV_ERROR, e);
            else ProcessTcpEvent(NetError.RECV_ERROR, e);
            return false;
        }
    }

    private async Task AwaitSend(Attempt attempt, ValueTask<int> sending, int length)
    {
        try
        {
            await sending.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            FailSend(attempt, e);
        }
        finally
        {
            lock (mSocketLock) attempt.pendingSendBytes -= length;
        }
    }

    private void FinishSend(Attempt attempt, ValueTask<int> sending, int length)
    {
        try
        {
            sending.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            FailSend(attempt, e);
        }
        finally
        {
            lock (mSocketLock) attempt.pendingSendBytes -= length;
        }
    }

    private void FailSend(Attempt attempt, Exception e)
    {
        var outer = t_attempt;
        t_attempt = attempt;
        try
        {
            if (IsCurrent(attempt)) Report(attempt, NetError.SEND_ERROR, e);
        }
        catch (Exception failure)
        {
            ConsoleLog.LogException(failure);
        }
        finally
        {
            t_attempt = outer;
        }
    }
}
