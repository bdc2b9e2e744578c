/*
 * Writes one GET onto a plain TCP socket, reads until the server closes the connection and returns
 * the status code together with the entire reply, headers included.
 */
using System.Net.Sockets;
using System.Text;

namespace Pelko.DevServer.Tests;

/// <summary>A GET written byte for byte, for paths that HttpClient would normalize before sending.</summary>
public static class RawHttp
{
    public static async Task<(int Status, string Text)> GetAsync(string baseUrl, string rawPath)
    {
        var uri = new Uri(baseUrl);
        using var client = new TcpClient();
        await client.ConnectAsync(uri.Host, uri.Port);
        await using var stream = client.GetStream();
        var request = $"GET {rawPath} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var answer = new MemoryStream();
        // The copy ends only when the server closes the stream, which "Connection: close" asks
        // for; otherwise the wait would time out.
        await stream.CopyToAsync(answer).WaitAsync(TimeSpan.FromSeconds(30));
        var text = Encoding.UTF8.GetString(answer.ToArray());
        var status = int.Parse(text.Split(' ', 3)[1]);
        return (status, text);
    }
}
