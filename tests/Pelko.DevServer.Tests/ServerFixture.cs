namespace Pelko.DevServer.Tests;

/// <summary>One dev server process over one <see cref="TestRoot"/>, shared by a test class.</summary>
public sealed class ServerFixture : IDisposable
{
    public ServerFixture()
    {
        Root = new TestRoot();
        Server = DevServerProcess.Start(Root.Root);
        // A fresh connection per request, so a dropped one cannot leak into the next test.
        Http = new HttpClient { BaseAddress = new Uri(Server.BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
        Http.DefaultRequestHeaders.ConnectionClose = true;
    }

    public TestRoot Root { get; }
    public DevServerProcess Server { get; }
    public HttpClient Http { get; }

    public void Dispose()
    {
        Http.Dispose();
        Server.Dispose();
        Root.Dispose();
    }
}
