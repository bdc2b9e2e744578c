/*
 * Tests the static LocalConfig store against a real localconfig.nab in a temporary package folder,
 * and the UwrLocalGet reader on its own. Loading is a routine, so a Runner behaviour starts it and
 * the headless driver steps frames until it ends. The load fills mDictDataList and filepath;
 * getters then read the map, and setters change the map and write the file. The state is static,
 * so tests that care about old entries plant or clear them explicitly.
 */
using CS;
using Pelko;
using Pelko.TinyNet;
using QuendaEngine;

namespace Pelko.Host.Tests.Config;

public sealed class LocalConfigTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly LogLines _log = new();
    private readonly TempFolders _folders = new();
    private readonly Runner _runner = new GameObject("runner").AddComponent<Runner>();

    public void Dispose()
    {
        _folders.Dispose();
        _log.Dispose();
        _driver.Dispose();
    }

    private sealed class Runner : Behaviour
    {
    }

    private string ConfigFile => Path.Combine(_folders.Package, "localconfig.nab");

    /// <summary>Runs the load to its end; true when the finish callback ran.</summary>
    private bool Load()
    {
        bool finished = false;
        var routine = _runner.StartRoutine(LocalConfig.LoadLocalConfig(() => finished = true));
        Assert.True(_driver.RunUntilReal(() => routine.IsDone, TimeSpan.FromSeconds(10)), "the load routine never ended");
        return finished;
    }

    [Fact]
    public void The_file_is_read_with_the_value_kinds_of_its_json()
    {
        // Getters match the stored kind and do not convert. The text "3" is no int and the integer
        // 1 is no real, so both give the default. 5000000000 is above int's limit of 2147483647
        // and is readable only as a long. A null entry counts as present, so GetString returns
        // null and not the default; an absent key does give it.
        File.WriteAllText(ConfigFile, """{"channelId":3,"ravlet_key":"key-1","asText":"3","real":1,"big":5000000000,"none":null,"f":2.5}""");
        Assert.True(Load());
        Assert.Equal(ConfigFile, LocalConfig.filepath);
        Assert.Equal(3, LocalConfig.GetInt(LocalConfig.channelId, 0));
        Assert.Equal("key-1", LocalConfig.GetString(LocalConfig.ravlet_key, ""));
        Assert.Equal(0, LocalConfig.GetInt("asText", 0));
        Assert.Equal(-1.0, LocalConfig.GetDouble("real", -1));
        Assert.Equal(-1, LocalConfig.GetInt("big", -1));
        Assert.Equal(5000000000L, LocalConfig.GetValue("big", 0L));
        Assert.Null(LocalConfig.GetString("none", "default"));
        Assert.Equal(2.5, LocalConfig.GetDouble("f", 0));
        Assert.Equal("", LocalConfig.GetString(LocalConfig.protobuf_suffix, ""));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("null")]
    public void Text_that_is_not_a_json_object_gives_an_empty_map_and_the_start_goes_on(string text)
    {
        File.WriteAllText(ConfigFile, text);
        // A leftover entry shows that even a failed parse replaces the old map instead of keeping
        // it.
        LocalConfig.mDictDataList["stale"] = 1;
        Assert.True(Load());
        Assert.Empty(LocalConfig.mDictDataList);
        Assert.Equal(0, LocalConfig.GetInt(LocalConfig.channelId, 0));
    }

    [Fact]
    public void A_missing_file_logs_once_and_does_not_finish()
    {
        // The callback is withheld when the file is missing, unlike the bad text above, which
        // still finishes with an empty map.
        Assert.False(Load());
        Assert.Equal(1, _log.Count("从StreamingAssets 加载本地配置文件失败：" + ConfigFile));
        Assert.True(_log.Has("UwrGet请求失败：url:" + ConfigFile, LogKind.Log));
    }

    [Fact]
    public void A_real_set_is_written_so_that_it_reads_back_as_a_real()
    {
        File.WriteAllText(ConfigFile, """{"channelId":3}""");
        Assert.True(Load());
        LocalConfig.SetDouble("volume", 1);
        LocalConfig.SetString("name", "渠道");
        // The real 1 is written as 1.0 on purpose: written as 1 it would load as an integer, and
        // GetDouble would return its default. Chinese text stays unescaped.
        Assert.Equal("""{"channelId":3,"volume":1.0,"name":"渠道"}""", File.ReadAllText(ConfigFile));

        // Emptying the map first makes sure that the values below come from the file.
        LocalConfig.mDictDataList.Clear();
        Assert.True(Load());
        Assert.Equal(1.0, LocalConfig.GetDouble("volume", -1));
        Assert.Equal(3, LocalConfig.GetInt(LocalConfig.channelId, 0));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_value_stays_in_memory()
    {
        // The folder "missing" is not created, so the write fails while the map keeps the new
        // value.
        LocalConfig.filepath = Path.Combine(_folders.Root, "missing", "localconfig.nab");
        LocalConfig.SetBool("flag", true);
        Assert.True(LocalConfig.GetBool("flag", false));
        Assert.True(_log.Has("missing", LogKind.Error));
    }

    [Fact]
    public void An_empty_key_logs_the_store_text_and_gives_the_default()
    {
        Assert.Equal("d", LocalConfig.GetString("", "d"));
        Assert.True(_log.Has("LocalConfig 获取数据，key为空  key：", LogKind.Error));
    }

    [Fact]
    public void The_local_reader_sets_is_done_only_after_a_successful_callback()
    {
        File.WriteAllText(ConfigFile, "abc-7Q2x");
        var calls = new List<(EHttpCode, string, bool)>();
        // Declared before it is created so that the callback can read isDone at the moment it
        // runs; the callback must therefore come after the constructor returns.
        UwrLocalGet? ok = null;
        ok = new UwrLocalGet(ConfigFile, (code, text) => calls.Add((code, text, ok!.isDone)));
        var missing = new UwrLocalGet(ConfigFile + ".none", (code, _) => calls.Add((code, "", false)));

        Assert.True(_driver.RunUntilReal(() => ok.isDone && calls.Count == 2, TimeSpan.FromSeconds(10)));
        // Extra frames would let a repeated callback or a late isDone on the failed reader show
        // up.
        _driver.StepFrames(3);
        // The false records isDone during the callback: the flag is raised only afterwards, so
        // whoever polls it can rely on the callback having run.
        Assert.Contains((EHttpCode.Success, "abc-7Q2x", false), calls);
        Assert.Contains(calls, c => c.Item1 == EHttpCode.Failure);
        Assert.False(missing.isDone);
        // The log gives the length of the text, 8 characters here, and never the text itself.
        Assert.True(_log.Has("UwrGet请求成功：url:" + ConfigFile + ", 长度:8", LogKind.Log));
        Assert.Equal(0, _log.Count("abc-7Q2x"));
    }
}
