using System.Collections.Concurrent;
using System.Text;
using Pelko;

namespace CS.Analytics;

/// <summary>
/// Posts analytics lines to "address/analytics" from a background thread, in batches, so the frame never waits
/// on the network. A batch that keeps failing is dropped from the queue after a few tries; the lines stay in the
/// file the SDK writes.
/// </summary>
public sealed class AnalyticsPoster : IDisposable
{
    public const string EndpointPath = "/analytics";
    private const int Attempts = 3;

    private readonly BlockingCollection<string> _lines = new();
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly Thread _thread;
    private readonly Uri _endpoint;
    private int _inFlight;
    private int _delivered;

    private AnalyticsPoster(Uri endpoint)
    {
        _endpoint = endpoint;
        _thread = new Thread(Run) { IsBackground = true, Name = "Analytics poster" };
        _thread.Start();
    }

    /// <summary>Lines posted and acknowledged.</summary>
    public int Delivered => Volatile.Read(ref _delivered);

    /// <summary>True when no line waits or is on its way.</summary>
    public bool Idle => _lines.Count == 0 && Volatile.Read(ref _inFlight) == 0;

    /// <summary>A poster for an http or https address; anything else is refused with a log line.</summary>
    public static AnalyticsPoster? TryCreate(string address)
    {
        if (!Uri.TryCreate(address.TrimEnd('/') + EndpointPath, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Logger.LogError("analytics: address {0} is not an http or https URL; lines are only written to the file", address);
            return null;
        }
        return new AnalyticsPoster(uri);
    }

    public void Post(string line)
    {
        Interlocked.Increment(ref _inFlight);
        try
        {
            _lines.Add(line);
        }
        catch (InvalidOperationException)
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private void Run()
    {
        var batch = new List<string>();
        foreach (var first in _lines.GetConsumingEnumerable())
        {
            batch.Clear();
            batch.Add(first);
            while (batch.Count < 200 && _lines.TryTake(out var more)) batch.Add(more);
            Send(batch);
            Interlocked.Add(ref _inFlight, -batch.Count);
        }
    }

    private void Send(List<string> batch)
    {
        var body = string.Join("\n", batch) + "\n";
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            try
            {
                using var content = new StringContent(body, Encoding.UTF8, "application/x-ndjson");
                using var response = _http.PostAsync(_endpoint, content).GetAwaiter().GetResult();
                if (response.IsSuccessStatusCode)
                {
                    Interlocked.Add(ref _delivered, batch.Count);
                    return;
                }
                Logger.LogWarning("analytics: {0} answered {1}", _endpoint, (int)response.StatusCode);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                Logger.LogWarning("analytics: post to {0} failed: {1}", _endpoint, e.Message);
            }
            if (attempt < Attempts) Thread.Sleep(500 * attempt);
        }
        Logger.LogError("analytics: {0} lines not posted after {1} tries; they stay in the file", batch.Count, Attempts);
    }

    public void Dispose()
    {
        _lines.CompleteAdding();
    }
}
