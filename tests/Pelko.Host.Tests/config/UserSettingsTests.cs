/*
 * Checks the UserSettings stores, which keep typed values in a map and save them as enciphered
 * JSON in the cache folder. The usual path is to set values, flush, discard the static stores and
 * load the file again as a new run would. Other tests feed in damaged or foreign content, either
 * through the file or through ResetContent, and check what survives. Stores are registered
 * statically by name, so a name can be opened again only after ResetForTests.
 */
using CS;
using Pelko;
using QuendaEngine;

namespace Pelko.Host.Tests.Config;

public sealed class UserSettingsTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly LogLines _log = new();
    private readonly TempFolders _folders = new();

    /// <summary>
    /// Tears down in the reverse of the order in which the fields were created.
    /// </summary>
    public void Dispose()
    {
        _folders.Dispose();
        _log.Dispose();
        _driver.Dispose();
    }

    private string SystemFile => Path.Combine(_folders.Cache, "SystemSettings.txt");

    /// <summary>
    /// Imitates a restart: the stores in memory are dropped, so what the returned instance holds
    /// was read from disk.
    /// </summary>
    private static UserSettings NextRun()
    {
        UserSettings.ResetForTests();
        return UserSettings.Instance;
    }

    [Fact]
    public void Values_keep_their_kind_through_a_flush_and_a_new_run()
    {
        var settings = UserSettings.Instance;
        // A double with a whole value must come back as a double. The reads below get 1.0 through
        // GetDouble but the default -1 through GetInt, so the stored form has to keep 1.0 apart
        // from the integer 1.
        settings.SetDouble(SettingsType.MusicVolume, 1);
        settings.SetDouble("half", 0.5);
        settings.SetInt(SettingsType.Language, 3);
        settings.SetBool(SettingsType.SoundOpen, false);
        settings.SetString("name", "玩家");
        UserSettings.FlushAll();

        var next = NextRun();
        Assert.Equal(1.0, next.GetDouble(SettingsType.MusicVolume, -1));
        Assert.Equal(0.5, next.GetDouble("half", -1));
        Assert.Equal(-1, next.GetInt(SettingsType.MusicVolume, -1));
        Assert.Equal(3, next.GetInt(SettingsType.Language, 0));
        Assert.Equal(-1.0, next.GetDouble(SettingsType.Language, -1));
        Assert.False(next.GetBool(SettingsType.SoundOpen, true));
        Assert.Equal("玩家", next.GetString("name", null));
        // This key was not set, so the default comes back.
        Assert.True(next.GetBool(SettingsType.MusicOpen, true));
    }

    [Fact]
    public void Nothing_is_written_until_a_flush_and_one_flush_writes_every_value()
    {
        var settings = UserSettings.Instance;
        settings.SetInt("a", 1);
        settings.SetInt("b", 2);
        Assert.False(File.Exists(SystemFile));

        UserSettings.FlushAll();
        var json = Util.Decode(File.ReadAllText(SystemFile), Util.KEY_64, Util.IV_64);
        Assert.Equal("""{"a":1,"b":2}""", json);
        // ToJson returns the enciphered text, not readable JSON. With a fixed key and IV the same
        // values give the same text, so it can be compared with the file.
        Assert.Equal(File.ReadAllText(SystemFile), settings.ToJson());
        Assert.True(_log.Has("""{"a":1,"b":2}""", LogKind.Log));
    }

    [Fact]
    public void Another_key_and_iv_read_the_file_as_empty_and_the_unreadable_file_is_kept_aside()
    {
        UserSettings.Instance.SetString("secret", "x");
        UserSettings.FlushAll();
        var original = File.ReadAllText(SystemFile);

        // Frees the name "SystemSettings"; without this the constructor below would throw for a
        // duplicate.
        UserSettings.ResetForTests();
        var other = new UserSettings("SystemSettings", "11112222", "33334444");
        Assert.Empty(other.mDictDataList);

        other.SetInt("fresh", 1);
        other.Flush();
        // The flush overwrites the settings file, so the copy set aside is what still holds the
        // first store's data.
        Assert.Equal(original, File.ReadAllText(SystemFile + ".unreadable"));
    }

    [Theory]
    [InlineData("""{"\ud800":1}""")]                              // a lone surrogate as a name
    [InlineData("""{"music":{"b":"\ud800"},"keep":1}""")]         // nested, where only the next flush would trip on it
    [InlineData("""{"list":["\udc00"]}""")]
    public void A_file_holding_a_lone_surrogate_is_kept_aside_and_the_store_starts_empty_and_works(string json)
    {
        // The raw string literals keep the backslash, so the JSON holds the escape sequence itself
        // and the surrogate comes into being when it is parsed.
        var stored = Util.Encode(json, Util.KEY_64, Util.IV_64);
        File.WriteAllText(SystemFile, stored);

        var settings = NextRun();
        Assert.Empty(settings.mDictDataList);
        // The copy exists as soon as the store has loaded, before anything is flushed.
        Assert.Equal(stored, File.ReadAllText(SystemFile + ".unreadable"));

        settings.SetInt("fresh", 1);
        UserSettings.FlushAll();
        // A surrogate left in the map would make this flush fail, so the absence of an exception
        // shows that nothing of the file was taken over, not even "keep".
        Assert.False(_log.Has("Exception", LogKind.Exception));
        Assert.Equal(1, NextRun().GetInt("fresh", 0));
    }

    [Fact]
    public void A_file_from_another_writer_with_the_same_cipher_is_read()
    {
        // Enciphered by the openssl command line (des-cbc, key "12345678", IV "87654321").
        File.WriteAllText(Path.Combine(_folders.Cache, "Shared.txt"), "X7kFxzvaUrJjytlbxLw4UeUPUt2lDNSUOj3wD5tcDcRXoyPnwADQQQ==");
        var shared = new UserSettings("Shared", "12345678", "87654321");
        // The same cipher text stands in UtilTests beside its plain text, which has musicOpen true
        // and musicVolume 0.5.
        Assert.True(shared.GetBool(SettingsType.MusicOpen, false));
        Assert.Equal(0.5, shared.GetDouble(SettingsType.MusicVolume, 1));
    }

    [Theory]
    [InlineData("not base64 at all!", false)]
    [InlineData("", true)] // Base64 of no bytes: the cipher refuses it
    [InlineData("wrong key", true)]
    [InlineData("not json", true)]
    [InlineData("json array", true)]
    public void Reset_content_empties_the_map_for_non_base64_and_keeps_it_when_deciphering_fails(string content, bool keeps)
    {
        var settings = UserSettings.Instance;
        settings.SetInt("kept", 7);
        // Attribute arguments must be constants, so the enciphered cases are named there and built
        // here; other contents are passed on unchanged.
        var text = content switch
        {
            "wrong key" => Util.Encode("""{"other":1}""", "99998888", "77776666"),
            "not json" => Util.Encode("{oops", Util.KEY_64, Util.IV_64),
            "json array" => Util.Encode("[1,2]", Util.KEY_64, Util.IV_64),
            _ => content,
        };
        settings.ResetContent(text);
        // Text that is not Base64 clears the map, so the read falls back to 0. A failure later on,
        // in deciphering or in parsing to an object, leaves the 7 in place.
        Assert.Equal(keeps ? 7 : 0, settings.GetInt("kept", 0));
        Assert.Equal(keeps ? 1 : 0, settings.mDictDataList.Count);
    }

    [Fact]
    public void Typed_reads_give_defaults_for_other_kinds_and_none_for_a_null_value()
    {
        var settings = UserSettings.Instance;
        settings.ResetContent(Util.Encode("""{"s":null,"n":1,"big":5000000000,"t":"3"}""", Util.KEY_64, Util.IV_64));
        // The key exists with a null value, and that null is returned instead of the default.
        Assert.Null(settings.GetString("s", "default"));
        Assert.Equal(-1.0, settings.GetDouble("n", -1));
        // 5000000000 is above the int maximum of 2147483647, so the int read gives its default
        // while the long read below gets the number. The string "3" is likewise not converted to
        // an int.
        Assert.Equal(-1, settings.GetInt("big", -1));
        Assert.Equal(5000000000L, settings.GetValue("big", 0L));
        Assert.Equal(0, settings.GetInt("t", 0));

        Assert.Equal(9, settings.GetInt("", 9));
        Assert.True(_log.Has("UserSettings获取数据，key为空  key：", LogKind.Error));
    }

    [Fact]
    public void Deleting_keys_writes_the_file_at_once()
    {
        var settings = UserSettings.Instance;
        settings.SetInt("a", 1);
        settings.SetInt("b", 2);
        // Deleting saves the whole map, so "b" reaches the file although nothing was flushed
        // before.
        settings.DeleteKey("a");
        Assert.Equal("""{"b":2}""", Util.Decode(File.ReadAllText(SystemFile), Util.KEY_64, Util.IV_64));
        settings.DeleteAllKey();
        // Clearing the store leaves a file with an empty object; the file itself is not removed.
        Assert.Equal("{}", Util.Decode(File.ReadAllText(SystemFile), Util.KEY_64, Util.IV_64));
    }

    [Fact]
    public void Stores_are_listed_by_name_and_a_second_store_of_a_name_fails()
    {
        var extra = new UserSettings("Extra", "11112222", "33334444");
        extra.SetInt("x", 1);
        Assert.Same(extra, UserSettings.settingList["Extra"]);
        // The constructor registers the store under its name, and a name already taken makes it
        // throw.
        Assert.Throws<ArgumentException>(() => new UserSettings("Extra", "11112222", "33334444"));
        UserSettings.FlushAll();
        Assert.True(File.Exists(Path.Combine(_folders.Cache, "Extra.txt")));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_values_stay_in_memory()
    {
        var settings = UserSettings.Instance;
        settings.SetInt("n", 4);
        settings.filepath = Path.Combine(_folders.Root, "no-such-folder", "x.txt");
        // The folder does not exist, so the write fails. Flush must log the path as an error and
        // return normally.
        settings.Flush();
        Assert.True(_log.Has("no-such-folder", LogKind.Error));
        Assert.Equal(4, settings.GetInt("n", 0));
    }
}
