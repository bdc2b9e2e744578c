/*
 * Runs a connection as a read loop and a push loop side by side, plus a flood task when the client
 * asks for one. RunAsync starts both loops; ReadLoopAsync cuts the received bytes into frames,
 * HandleAsync turns each frame into replies, and SendAsync writes them. Faults that alter outgoing
 * frames are set in ApplyAsync and played out in SendAsync; both hold the `writing` semaphore, so
 * such a fault takes hold between two sends and not inside one. Close can be reached from several
 * of these paths, acts once, and cancels the token the loops wait on.
 */
using System.Net.Sockets;
using Google.Protobuf;
using Pelko.DevServer.Demo;
using Pelko.DevServer.Game;

namespace Pelko.DevServer;

/// <summary>
/// One game connection: reads frames, answers each with the request's serial number, pushes now and then,
/// and plays the faults the client asks for with a <c>TcpFault</c> message.
/// </summary>
internal sealed class TcpSession : IDisposable
{
    private readonly Socket socket;
    /// <summary>
    /// Held for a whole SendAsync call, so frames from the read loop, the push loop and a flood
    /// cannot mix on the wire. It is not reentrant: code that holds it must not call SendAsync.
    /// </summary>
    private readonly SemaphoreSlim writing = new(1, 1);
    private readonly CancellationTokenSource closed = new();
    /// <summary>
    /// Milliseconds between pushes, 0 or less for none. PushLoopAsync reads it without holding
    /// `writing`, hence the Volatile access.
    /// </summary>
    private int pushMs;
    private int pushSeq;
    private int disposed;

    // Fault state, used under `writing`.
    private int closeAfter = -1;
    private bool closeMidFrame;
    /// <summary>
    /// Frames still to be sent byte by byte: -1 is off, 0 has no end, and 2 covers the next two
    /// frames, going 2, 1 and back to -1.
    /// </summary>
    private int splitLeft = -1;
    /// <summary>
    /// Needs no lock to be read: ApplyAsync sets it while the read loop is awaiting that very call.
    /// </summary>
    private bool stopReading;
    private volatile bool silent;

    public TcpSession(Socket socket, int pushMs)
    {
        this.socket = socket;
        this.pushMs = pushMs;
        // Turns off Nagle's algorithm, so small writes are not held back to be merged with later
        // ones.
        socket.NoDelay = true;
    }

    public async Task RunAsync(CancellationToken stop)
    {
        // The token ends with the server's stop or with this session's own Close, so one token
        // serves each wait below.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(stop, closed.Token);
        var token = linked.Token;
        var pushing = PushLoopAsync(token);
        try
        {
            await ReadLoopAsync(token);
            // With reading stopped the connection must stay open, so this waits for the token
            // while pushes go on. Returning here would close the socket instead.
            if (stopReading) await Task.Delay(Timeout.Infinite, token);
        }
        catch (OperationCanceledException)
        {
        }
        catch (SocketException)
        {
            // The client went away.
        }
        finally
        {
            // Close comes before the await because it cancels the token; after a plain client
            // disconnect nothing else would end the push loop, and the await would hang.
            Close();
            await pushing.ConfigureAwait(false);
        }
    }

    private async Task ReadLoopAsync(CancellationToken token)
    {
        var buffer = new byte[64 * 1024];
        int filled = 0;
        var replies = new List<byte[]>();
        while (!stopReading)
        {
            // A receive into an empty slice returns 0, which the next check would take for the
            // client closing, so there must be free room here.
            if (filled == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
            int n = await socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None, token);
            if (n == 0) return;
            filled += n;
            int at = 0;
            while (filled - at >= GameFrame.HeaderLength && !stopReading)
            {
                var (bodyLength, command, serial) = GameFrame.ReadHeader(buffer.AsSpan(at));
                // The length is checked before it is used as a size. After a bad one the start of
                // the next frame is unknown, so the connection ends.
                if (bodyLength is < 0 or > GameFrame.MaxBodyLength)
                {
                    Console.Error.WriteLine($"tcp: illegal frame from the client, cmd {command}, body length {bodyLength}; closing");
                    return;
                }
                int whole = GameFrame.HeaderLength + bodyLength;
                // Makes room for a frame larger than the buffer before more is read: a whole frame
                // of 100,000 bytes grows 65,536 to 131,072, the larger of the need and the doubled
                // size.
                if (whole > buffer.Length) Array.Resize(ref buffer, Math.Max(whole, buffer.Length * 2));
                if (filled - at < whole) break;
                // Copied out, since a span cannot live across the await below and the buffer is
                // reused.
                var body = buffer.AsSpan(at + GameFrame.HeaderLength, bodyLength).ToArray();
                at += whole;
                // Answers to everything read in one go leave in one write, faults aside.
                if (!await HandleAsync(command, serial, body, replies, token)) return;
            }
            if (replies.Count > 0)
            {
                if (!await SendAsync(replies, token)) return;
                replies.Clear();
            }
            // The unread tail, often part of a frame, moves to the front so that the next receive
            // continues it.
            filled -= at;
            if (filled > 0) Buffer.BlockCopy(buffer, at, buffer, 0, filled);
        }
    }

    // False when the connection is to end.
    private async Task<bool> HandleAsync(short command, int serial, byte[] body, List<byte[]> replies, CancellationToken token)
    {
        switch (command)
        {
            case TcpCommands.Heartbeat:
                replies.Add(GameFrame.Encode(TcpCommands.HeartbeatReply, serial, []));
                return true;
            case TcpCommands.Fault:
                TcpFault fault;
                try
                {
                    fault = TcpFault.Parser.ParseFrom(body);
                }
                catch (InvalidProtocolBufferException e)
                {
                    replies.Add(ErrorFrame(command, serial, e.Message));
                    return true;
                }
                replies.Add(GameFrame.Encode(TcpCommands.FaultAck, serial, []));
                // The acknowledgement leaves with the replies queued before it, under the faults
                // already in force. The list is then cleared so the read loop does not send them
                // twice.
                if (!await SendAsync(replies, token)) return false;
                replies.Clear();
                return await ApplyAsync(fault, token);
        }
        IReadOnlyList<PacketRecord>? records;
        try
        {
            records = DemoHandler.Handle(command, body);
        }
        catch (InvalidProtocolBufferException e)
        {
            replies.Add(ErrorFrame(command, serial, e.Message));
            return true;
        }
        // Null means an unknown command and gets an error frame; an empty list is a known command
        // without an answer.
        if (records is null)
        {
            replies.Add(ErrorFrame(command, serial, $"unknown command {command}"));
            return true;
        }
        foreach (var record in records) replies.Add(GameFrame.Encode((short)record.Command, serial, record.Body));
        return true;
    }

    private async Task<bool> ApplyAsync(TcpFault fault, CancellationToken token)
    {
        // Taking `writing` makes a new fault wait for a send in progress, such as one from the
        // push loop.
        await writing.WaitAsync(token);
        try
        {
            switch (fault.Kind)
            {
                case TcpFault.Types.Kind.CloseAfter:
                    // A count of 0 or less closes at once, with only the acknowledgement sent;
                    // otherwise SendAsync counts the frames down.
                    if (fault.Count <= 0)
                    {
                        Close();
                        return false;
                    }
                    closeAfter = fault.Count;
                    return true;
                case TcpFault.Types.Kind.CloseMidFrame:
                    closeMidFrame = true;
                    return true;
                case TcpFault.Types.Kind.SplitBytes:
                    splitLeft = fault.Count;
                    return true;
                case TcpFault.Types.Kind.NegativeLength:
                case TcpFault.Types.Kind.OversizedLength:
                    // Only a header goes out, straight to the socket, so the faults in SendAsync
                    // do not touch it. A count of 0 still gives a negative length, -1.
                    var header = new byte[GameFrame.HeaderLength];
                    int length = fault.Kind == TcpFault.Types.Kind.NegativeLength
                        ? -Math.Max(1, fault.Count)
                        : GameFrame.MaxBodyLength + 1;
                    GameFrame.WriteHeader(header, length, DemoCommands.EchoReply, 0);
                    await socket.SendAsync(header, SocketFlags.None, token);
                    return true;
                case TcpFault.Types.Kind.StopReading:
                    stopReading = true;
                    return true;
                case TcpFault.Types.Kind.PushEvery:
                    Volatile.Write(ref pushMs, Math.Max(0, fault.Count));
                    return true;
                case TcpFault.Types.Kind.Silent:
                    silent = true;
                    return true;
            }
        }
        finally
        {
            writing.Release();
        }
        // Flood and Burst are handled after the release because they send through SendAsync, which
        // would wait forever for a semaphore held here.
        if (fault.Kind == TcpFault.Types.Kind.Flood)
        {
            _ = FloodAsync(fault.Count, Math.Clamp(fault.Size, 0, GameFrame.MaxBodyLength), token);
            return true;
        }
        if (fault.Kind == TcpFault.Types.Kind.Burst)
        {
            // The burst is one SendAsync call, so its frames are gathered and written together
            // unless a fault splits them.
            var burst = new List<byte[]>(fault.Count);
            for (int i = 1; i <= fault.Count; i++)
                burst.Add(GameFrame.Encode(DemoCommands.EchoReply, 0, new Echo { Seq = i, Text = "burst" }.ToByteArray()));
            return await SendAsync(burst, token);
        }
        return true;
    }

    // Beside the read loop, so the client's heartbeats are still read (and answered) while it runs.
    private async Task FloodAsync(int count, int size, CancellationToken token)
    {
        // Each frame is its own SendAsync call, so heartbeat replies and pushes can slip in
        // between. Nobody awaits this task, so the exceptions of a closing connection end here.
        try
        {
            var body = new byte[size];
            for (int i = 1; i <= count; i++)
            {
                body[0] = (byte)i;
                if (!await SendAsync([GameFrame.Encode(DemoCommands.EchoReply, 0, body)], token)) return;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task PushLoopAsync(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                int every = Volatile.Read(ref pushMs);
                // While pushes are off this polls every 50 ms, to notice when a PushEvery fault
                // turns them on.
                await Task.Delay(every > 0 ? every : 50, token);
                // Checked again after the wait, as pushes may have been turned off meanwhile. If
                // they were just turned on, the next round waits a full interval first.
                if (every <= 0 || Volatile.Read(ref pushMs) <= 0) continue;
                var push = new ServerPush { Seq = ++pushSeq, TimeMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() };
                if (!await SendAsync([GameFrame.Encode(TcpCommands.Push, 0, push.ToByteArray())], token)) return;
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (SocketException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    // Writes the frames, the faults in force applied; false once the connection is closed.
    private async Task<bool> SendAsync(IReadOnlyList<byte[]> frames, CancellationToken token)
    {
        await writing.WaitAsync(token);
        try
        {
            // Collects frames that no fault touches. It is flushed before a faulty frame goes out,
            // which keeps the order.
            var plain = new MemoryStream();
            foreach (var frame in frames)
            {
                if (Volatile.Read(ref disposed) != 0) return false;
                // Dropped frames still count as success for the caller, and they do not count
                // towards `closeAfter`.
                if (silent) continue;
                if (closeMidFrame)
                {
                    await FlushAsync(plain, token);
                    // Half a frame, rounded down, then the close: of 11 bytes the client gets 5.
                    await socket.SendAsync(frame.AsMemory(0, frame.Length / 2), SocketFlags.None, token);
                    Close();
                    return false;
                }
                if (splitLeft >= 0)
                {
                    await FlushAsync(plain, token);
                    // A millisecond apart, so the bytes reach the client as separate receives even on a busy machine.
                    for (int i = 0; i < frame.Length; i++)
                    {
                        await socket.SendAsync(frame.AsMemory(i, 1), SocketFlags.None, token);
                        await Task.Delay(1, token);
                    }
                    if (splitLeft > 0 && --splitLeft == 0) splitLeft = -1;
                }
                else
                {
                    plain.Write(frame);
                }
                // With `closeAfter` at 2 and three frames to send, the first leaves 1, the second
                // reaches 0 and is flushed before the close, and the third is not sent.
                if (closeAfter > 0 && --closeAfter == 0)
                {
                    await FlushAsync(plain, token);
                    Close();
                    return false;
                }
            }
            await FlushAsync(plain, token);
            return true;
        }
        finally
        {
            writing.Release();
        }
    }

    private async Task FlushAsync(MemoryStream plain, CancellationToken token)
    {
        if (plain.Length == 0) return;
        // GetBuffer returns the whole backing array, which may be longer than what was written, so
        // the slice stops at Length. The loop covers sends that take only part of it.
        var bytes = plain.GetBuffer().AsMemory(0, (int)plain.Length);
        while (!bytes.IsEmpty)
        {
            int sent = await socket.SendAsync(bytes, SocketFlags.None, token);
            bytes = bytes[sent..];
        }
        plain.SetLength(0);
    }

    private static byte[] ErrorFrame(short command, int serial, string text) =>
        GameFrame.Encode(TcpCommands.Error, serial, new ServerError { Command = command, Text = text }.ToByteArray());

    private void Close()
    {
        // The exchange lets one caller through. Close takes no lock, because SendAsync and
        // ApplyAsync call it while holding `writing`.
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        try
        {
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
        }
        socket.Close();
        closed.Cancel();
    }

    /// <summary>
    /// `writing` is left undisposed: SendAsync still releases it after calling Close.
    /// </summary>
    public void Dispose() => Close();
}
