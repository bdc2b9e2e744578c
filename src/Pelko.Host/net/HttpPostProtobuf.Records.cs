/*
 * Unpacks the text answer on the worker thread and queues one main-thread callback per record. The
 * walk stops at the first malformed record with one error; records before it are already queued
 * and still arrive. An answer that decodes to no bytes causes no callback.
 */
using System.Buffers.Binary;

namespace Pelko.TinyNet;

// The answer: Base64 of (command, length, message) records, big-endian, each handed over in its own queued call.
public sealed partial class HttpPostProtobuf
{
    public const string ParseErrorPrefix = "协议解析错误：";
    private const int RecordHeaderLength = 8;

    private void QueueRecords(string answer)
    {
        byte[] data;
        try
        {
            data = Convert.FromBase64String(answer);
        }
        catch (FormatException e)
        {
            QueueError(ParseErrorPrefix + "the answer is not Base64 text (" + e.Message + ")");
            return;
        }
        int at = 0;
        while (at < data.Length)
        {
            int left = data.Length - at;
            if (left < RecordHeaderLength)
            {
                QueueError(ParseErrorPrefix + $"the record at byte {at} is cut short: its header needs {RecordHeaderLength} bytes, {left} left");
                return;
            }
            int command = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at + 4));
            // Compared with what is left rather than added to the position, so a huge length
            // cannot overflow: with 20 bytes left, at most 12 may be announced.
            if (length < 0 || length > left - RecordHeaderLength)
            {
                QueueError(ParseErrorPrefix + $"the record at byte {at} (command {command}) is cut short: it announces {length} bytes, {left - RecordHeaderLength} left");
                return;
            }
            var body = data.AsSpan(at + RecordHeaderLength, length).ToArray();
            QueueOnMainThread(() => onRecvPacketCallback?.Invoke(command, body));
            // A record with 3 message bytes at 0 puts the next one at 11.
            at += RecordHeaderLength + length;
        }
    }

    private void QueueError(string error) => QueueOnMainThread(() => onConnectionErrorCallback?.Invoke(cmd, error));

    private void QueueOnMainThread(Action call) => Loom.QueueOnMainThread(() =>
    {
        // Checked when the call runs, not when it is queued, so Dispose also silences calls
        // already waiting.
        if (!_stop.IsCancellationRequested) call();
    });
}
