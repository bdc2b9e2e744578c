/*
 * Performs one GET and records status, headers, body and time, keeping what arrived before a
 * broken connection.
 */
using System.Diagnostics;

namespace Pelko.DevServer.Tests;

/// <summary>What a client saw of one GET, including a body that broke off.</summary>
public sealed record Fetch(int Status, long? ContentLength, bool Chunked, byte[] Body, Exception? Error, TimeSpan Elapsed)
{
    public static async Task<Fetch> GetAsync(HttpClient http, string url)
    {
        var clock = Stopwatch.StartNew();
        // Returns once the headers are in. With the default buffering, a body that breaks off
        // would throw here and lose both the status and the partial bytes.
        using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead);
        var body = new MemoryStream();
        Exception? error = null;
        try
        {
            await using var stream = await response.Content.ReadAsStreamAsync();
            var buffer = new byte[1024];
            int read;
            while ((read = await stream.ReadAsync(buffer)) > 0)
                body.Write(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            // The bytes read so far stay in body. Other exceptions, such as a cancellation, still
            // reach the caller.
            error = e;
        }
        return new Fetch((int)response.StatusCode, response.Content.Headers.ContentLength,
            response.Headers.TransferEncodingChunked == true, body.ToArray(), error, clock.Elapsed);
    }
}
