using Pelko.Testing;

namespace Pelko.DevServer.Tests;

/// <summary>One dev server over one <see cref="TestRoot"/>, shared by a test class.</summary>
public class ServerFixture : DevServerFixture
{
    public ServerFixture() : this(new TestRoot())
    {
    }

    protected ServerFixture(TestRoot files, params string[] args) : base(files.Root, args)
    {
        Files = files;
        // A fresh connection per request, so a dropped one cannot leak into the next test.
        Http = new HttpClient { BaseAddress = new Uri(BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
        Http.DefaultRequestHeaders.ConnectionClose = true;
    }

    /// <summary>The root's files and the secrets around it.</summary>
    public TestRoot Files { get; }
    public HttpClient Http { get; }

    public override void Dispose()
    {
        Http.Dispose();
        base.Dispose();
        Files.Dispose();
    }
}
