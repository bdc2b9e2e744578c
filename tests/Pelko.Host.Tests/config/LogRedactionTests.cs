/*
 * Checks that secret settings are masked when configuration text is logged. The first tests call
 * LogRedaction.ConfigText directly, with secrets at different depths and with text that has
 * nothing to mask. The last one loads a real file through LocalConfig and searches the entries
 * that LogLines collected, which ties the masking to the actual load path. Only the log is masked;
 * the loaded values must stay usable.
 */
using CS;
using Pelko;
using QuendaEngine;

namespace Pelko.Host.Tests.Config;

public sealed class LogRedactionTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly LogLines _log = new();
    private readonly TempFolders _folders = new();

    public void Dispose()
    {
        _folders.Dispose();
        _log.Dispose();
        _driver.Dispose();
    }

    private sealed class Runner : Behaviour
    {
    }

    /// <summary>
    /// The cases cover names in mixed case, secrets inside nested objects and lists, and a number
    /// as the value. The space in the first expected text shows that the output is laid out anew,
    /// not copied from the input.
    /// </summary>
    [Theory]
    [InlineData("""{"ravlet_key":"abc123","channelId":1}""", "abc123", "\"channelId\": 1")]
    [InlineData("""{"record_public_key":"MFkwEwYHKoZIzj0C","protobuf_suffix":"/protobuf"}""", "MFkwEwYHKoZIzj0C", "/protobuf")]
    [InlineData("""{"nested":{"Api_Token":"t-9"},"list":[{"dev_password":"pw1"}]}""", "t-9", "nested")]
    [InlineData("""{"list":[{"dev_password":"pw1"}]}""", "pw1", "list")]
    [InlineData("""{"signing":{"private":"d=42"}}""", "d=42", "signing")]
    [InlineData("""{"app_secret":12345678}""", "12345678", "app_secret")]
    public void A_secret_value_never_reaches_the_text_but_the_other_settings_do(string config, string secret, string kept)
    {
        var shown = LogRedaction.ConfigText(config);
        Assert.DoesNotContain(secret, shown);
        Assert.Contains(kept, shown);
        Assert.Contains(LogRedaction.Hidden, shown);
    }

    /// <summary>
    /// An empty or null key has nothing to hide and stays visible as unset. In the array, "key" is
    /// a value and not a setting name, so it is kept.
    /// </summary>
    [Theory]
    [InlineData("""{"ravlet_key":""}""")]
    [InlineData("""{"ravlet_key":null}""")]
    [InlineData("not json at all")]
    [InlineData("[\"key\",1]")]
    public void Unset_keys_and_text_without_settings_are_shown_as_they_are(string config)
    {
        var shown = LogRedaction.ConfigText(config);
        Assert.DoesNotContain(LogRedaction.Hidden, shown);
        // Spaces and line breaks are removed on both sides because JSON may be laid out anew; only
        // the content has to match.
        Assert.Equal(config.Replace(" ", ""), shown.Replace(" ", "").Replace("\n", "").Replace("\r", ""));
    }

    [Fact]
    public void Loading_the_local_configuration_logs_its_settings_without_the_keys()
    {
        File.WriteAllText(Path.Combine(_folders.Package, "localconfig.nab"),
            """{"channelId":7,"ravlet_key":"live-app-key-5f3a","record_public_key":"MFkwEwYHKoZIzj0CAQYI"}""");
        var runner = new GameObject("runner").AddComponent<Runner>();
        bool finished = false;
        // The load is a routine, so it makes progress only while the driver below steps frames.
        var routine = runner.StartRoutine(LocalConfig.LoadLocalConfig(() => finished = true));
        Assert.True(_driver.RunUntilReal(() => routine.IsDone, TimeSpan.FromSeconds(10)));
        Assert.True(finished);
        // The values still reach the host; only the log is kept clear of them.
        Assert.Equal("live-app-key-5f3a", LocalConfig.GetString(LocalConfig.ravlet_key, ""));
        var all = string.Join("\n", _log.Entries.Select(e => e.Text));
        // These two checks prove that the load did log its settings; without them the absence
        // checks below would also pass on an empty log.
        Assert.Contains("UwrGet请求成功", all);
        Assert.Contains("channelId", all);
        Assert.DoesNotContain("live-app-key-5f3a", all);
        Assert.DoesNotContain("MFkwEwYHKoZIzj0CAQYI", all);
    }
}
