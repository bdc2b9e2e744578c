using Pelko.DevServer;

namespace Pelko.Host.Tests.Net;

/// <summary>One dev server over a throw-away root, shared by every network test; faults are cleared per test.</summary>
public sealed class DevServerFixture : IDisposable
{
    /// <summary>Queue files; sizes are no multiple of 1 KB, so a kilobyte rounding shows.</summary>
    public static readonly string[] SmallFiles = ["a.ab", "b.ab", "sub/c.ab", "d.ab", "e.ab"];
    public const string BigFile = "big.ab";

    public DevServerFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "pelko-net-" + Guid.NewGuid().ToString("N"));
        for (int i = 0; i < SmallFiles.Length; i++) Write(SmallFiles[i], RandomBytes(3000 + 1777 * i, seed: i));
        Write(BigFile, RandomBytes(300_000, seed: 99));
        Server = DevServerProcess.Start(Root);
    }

    public string Root { get; }
    public DevServerProcess Server { get; }

    /// <summary>URL root of the served files.</summary>
    public string UpdateUrl => Server.BaseUrl + "/update";

    public string Uploads => Path.Combine(Root, "uploads");

    public byte[] Bytes(string relative) => File.ReadAllBytes(Path.Combine(Root, "update", relative));

    public void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Root, "update", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Adds a fault on an update file, e.g. Fault("a.ab", "\"kind\":\"drop\",\"times\":1").</summary>
    public void Fault(string relative, string keys) =>
        Server.AddFaultAsync("{\"path\":\"/update/" + relative + "\"," + keys + "}").GetAwaiter().GetResult();

    /// <summary>Adds a one-time fault on the protobuf endpoint, e.g. ProtobufFault("\"kind\":\"cutshort\"").</summary>
    public void ProtobufFault(string keys) =>
        Server.AddFaultAsync("{\"path\":\"/protobuf\",\"times\":1," + keys + "}").GetAwaiter().GetResult();

    public void ClearFaults() => Server.ClearFaultsAsync().GetAwaiter().GetResult();

    public static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public void Dispose()
    {
        Server.Dispose();
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}

[CollectionDefinition(Name)]
public sealed class NetCollection : ICollectionFixture<DevServerFixture>
{
    public const string Name = "net";
}
