using System.Buffers;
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
        // The pooled buffer sends gather in, and how much of it is filled.
        public byte[]? stage;
        public int staged;
        // Set while the receiving thread waits for the reader's full queue to drain; the drain sets resume.
        public bool held;
        public readonly ManualResetEventSlim resume = new(false);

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
        StartReceiving(attempt);
    }

    // One thread per connection receives: it wakes straight from the socket's readiness, where a completion of an
    // asynchronous receive passes through the socket engine's thread and then a pool thread, a second wake-up on
    // every round trip.
    private void StartReceiving(Attempt attempt)
    {
        var thread = new Thread(() => RunReceive(attempt)) { IsBackground = true, Name = "TcpReceive" };
        thread.Start();
    }

    private void RunReceive(Attempt attempt)
    {
        t_attempt = attempt;
        try
        {
            while (ReceiveOnce(attempt) && !Hold(attempt))
            {
            }
        }
        catch (Exception e)
        {
            ConsoleLog.LogException(e);
        }
        finally
        {
            t_attempt = null;
        }
    }

    // One receive of up to BUFF_SIZE bytes, delivered; false when receiving stops (an error, the server's close,
    // or a socket closed or replaced since).
    private bool ReceiveOnce(Attempt attempt)
    {
        var socket = attempt.socket;
        while (true)
        {
            if (!IsCurrent(attempt)) return false;
            int n;
            SocketError error;
            try
            {
                n = socket.Receive(buffer, 0, BUFF_SIZE, SocketFlags.None, out error);
                // The socket stays non-blocking for the main thread's sends: wait here for it to become readable.
                // The wait is bounded, so a socket closed meanwhile is noticed even where closing does not wake it.
                if (error == SocketError.WouldBlock)
                {
                    socket.Poll(ReadinessWaitMicroseconds, SelectMode.SelectRead);
                    continue;
                }
            }
            catch (Exception e)
            {
                if (IsCurrent(attempt)) Report(attempt, NetError.RECV_ERROR, e);
                return false;
            }
            if (!IsCurrent(attempt)) return false;
            if (error != SocketError.Success)
            {
                Report(attempt, NetError.RECV_ERROR, new SocketException((int)error));
                return false;
            }
            if (n == 0)
            {
                Report(attempt, NetError.REMOTE_CLOSE, RemoteException);
                return false;
            }
            return Deliver(buffer, n);
        }
    }

    private const int ReadinessWaitMicroseconds = 200_000;

    // While the reader has too much undelivered, the socket is left unread (TCP's window slows the server down)
    // until ResumeReceive; true when receiving stops because the socket was closed meanwhile. The queue is looked
    // at again after the hold is set, so a drain in between is never missed.
    private bool Hold(Attempt attempt)
    {
        var full = ShouldHoldReceive;
        if (full == null || !full()) return false;
        lock (mSocketLock)
        {
            if (attempt.closed) return true;
            attempt.held = true;
            attempt.resume.Reset();
            Volatile.Write(ref mHeld, 1);
        }
        while (full() && !Volatile.Read(ref attempt.closed)) attempt.resume.Wait(ReadinessWaitMicroseconds / 1000);
        lock (mSocketLock)
        {
            // Drained without a resume (the queue was emptied by a close or a look in between): the hold ends here.
            if (attempt.held)
            {
                attempt.held = false;
                if (ReferenceEquals(mAttempt, attempt)) Volatile.Write(ref mHeld, 0);
            }
            return attempt.closed;
        }
    }

    /// <summary>Lets a held receive go on; nothing when none is held.</summary>
    public void ResumeReceive()
    {
        if (Volatile.Read(ref mHeld) == 0) return;
        Attempt? attempt;
        lock (mSocketLock)
        {
            attempt = mAttempt;
            if (attempt is not { held: true }) return;
            attempt.held = false;
            Volatile.Write(ref mHeld, 0);
        }
        attempt.resume.Set();
    }

    /// <summary>Whether reading is held back for a full queue (silence from the server is then not its fault).</summary>
    public bool IsReceiveHeld => Volatile.Read(ref mHeld) != 0;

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

    private async Task AwaitSend(Attempt attempt, PendingSend send)
    {
        try
        {
            await send.Sending.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            FailSend(attempt, e);
        }
        finally
        {
            EndSend(attempt, send);
        }
    }

    private void FinishSend(Attempt attempt, PendingSend send)
    {
        try
        {
            send.Sending.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            FailSend(attempt, e);
        }
        finally
        {
            EndSend(attempt, send);
        }
    }

    private void EndSend(Attempt attempt, PendingSend send)
    {
        lock (mSocketLock) attempt.pendingSendBytes -= send.Length;
        if (send.Buffer != null) ArrayPool<byte>.Shared.Return(send.Buffer);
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
