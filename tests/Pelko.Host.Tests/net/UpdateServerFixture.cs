using Pelko.Testing;

namespace Pelko.Host.Tests.Net;

/// <summary>One dev server over a throw-away root with files to download, shared by every HTTP test; faults are cleared per test.</summary>
public sealed class UpdateServerFixture : DevServerFixture
{
    /// <summary>Queue files; sizes are no multiple of 1 KB, so a kilobyte rounding shows.</summary>
    public static readonly string[] SmallFiles = ["a.ab", "b.ab", "sub/c.ab", "d.ab", "e.ab"];
    public const string BigFile = "big.ab";

    public UpdateServerFixture()
    {
        for (int i = 0; i < SmallFiles.Length; i++) WriteUpdate(SmallFiles[i], RandomBytes(3000 + 1777 * i, seed: i));
        WriteUpdate(BigFile, RandomBytes(300_000, seed: 99));
    }

    /// <summary>URL root of the served files.</summary>
    public string UpdateUrl => BaseUrl + "/update";

    public string Uploads => PathOf("uploads");

    public byte[] UpdateBytes(string relative) => Bytes(Path.Combine("update", relative));

    public void WriteUpdate(string relative, byte[] bytes) => Write(Path.Combine("update", relative), bytes);

    /// <summary>Adds a fault on an update file, e.g. UpdateFault("a.ab", "\"kind\":\"drop\",\"times\":1").</summary>
    public void UpdateFault(string relative, string keys) => Fault("{\"path\":\"/update/" + relative + "\"," + keys + "}");

    /// <summary>Adds a one-time fault on the protobuf endpoint, e.g. ProtobufFault("\"kind\":\"cutshort\"").</summary>
    public void ProtobufFault(string keys) => Fault("{\"path\":\"/protobuf\",\"times\":1," + keys + "}");
}

[CollectionDefinition(Name)]
public sealed class NetCollection : ICollectionFixture<UpdateServerFixture>
{
    public const string Name = "net";
}
