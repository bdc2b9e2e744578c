using System.Text.Json;
using QuendaEngine;

namespace Pelko.Host.Tests.Startup;

/// <summary>What a new user reads on the console of a first and a second start, and what the log file keeps.</summary>
public sealed class StartupLogTests : IDisposable
{
    private readonly StartupWorld _world = new();

    public StartupLogTests()
    {
        _world.PackPackage("1.0.0");
        _world.PackServer("1.0.1");
    }

    public void Dispose() => _world.Dispose();

    // The local configuration's longer values (the public key among them) and the record's digests: none may be dumped.
    private List<string> Secrets()
    {
        var values = JsonDocument.Parse(File.ReadAllText(Path.Combine(_world.Package, "localconfig.nab"))).RootElement
            .EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Length >= 8)
            .Select(p => p.Value.GetString()!).ToList();
        foreach (var record in JsonDocument.Parse(File.ReadAllText(Path.Combine(_world.Package, "abfile", "versionrecord.mab"))).RootElement.EnumerateArray())
            values.Add(record.GetProperty("sha256").GetString()!);
        return values;
    }

    private List<string> Run(string address)
    {
        _world.Boot(address);
        Assert.True(_world.RunUntilStarted(), "StartGame was not called");
        return _world.Log!.Entries.Select(e => e.Text).ToList();
    }

    [Fact]
    public void First_and_second_start_print_a_short_summary_with_no_configuration_key_or_record_and_the_file_keeps_the_run()
    {
        string address = _world.StartServer();
        var secrets = Secrets();
        Assert.Contains(secrets, s => s.Length > 80);

        var first = Run(address);
        var second = Run(address);
        foreach (var run in new[] { first, second })
        {
            Assert.InRange(run.Count, 5, 40);
            Assert.All(run, line => Assert.DoesNotContain('\n', line));
            Assert.All(run, line => Assert.InRange(line.Length, 1, 200));
            foreach (var secret in secrets) Assert.DoesNotContain(run, line => line.Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(run, line => line.Contains("abName", StringComparison.Ordinal) || line.Contains("\"channelId\"", StringComparison.Ordinal));
        }
        Assert.Contains(first, l => l.Contains("需要更新数量：5", StringComparison.Ordinal));

        // The second start moved the first run's file aside: it holds that run's lines, in order, and its closing entry.
        var kept = File.ReadAllText(Path.Combine(_world.Data, "client_Data", Logger.PREVIOUS_LOG)).Split("\r\n");
        int at = 0;
        foreach (var line in first)
        {
            int found = Array.IndexOf(kept, line, at);
            Assert.True(found >= 0, "missing from the kept log: " + line);
            at = found + 1;
        }
        Assert.Equal("应用程序结束", kept[^2]);
    }
}
