/*
 * Checks that NetAttempt.Dispose swallows an IOException from closing its file stream, using a
 * stream that throws on close as a full disk would.
 */
using Pelko.TinyNet;

namespace Pelko.Host.Tests.Net;

public sealed class NetAttemptTests
{
    // Closing writes the buffered rest; on a full disk that throws, and on a worker thread nothing would catch it.
    private sealed class FullDiskStream(string path) : FileStream(path, FileMode.Create, FileAccess.Write)
    {
        protected override void Dispose(bool disposing)
        {
            // The real close comes first, so the handle is released and the test can delete the
            // file even though the exception follows.
            base.Dispose(disposing);
            if (disposing) throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void Ending_an_attempt_whose_file_cannot_be_flushed_does_not_throw()
    {
        var path = Path.Combine(Path.GetTempPath(), "pelko-attempt-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var stop = new CancellationTokenSource();
            var attempt = new NetAttempt(stop.Token, 1000) { fsStream = new FullDiskStream(path) };
            attempt.Arm();

            var thrown = Record.Exception(attempt.Dispose);

            Assert.Null(thrown);
            // The stream is let go of even when closing it failed, so it cannot be closed a second
            // time.
            Assert.Null(attempt.fsStream);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
