/*
 * Guards the names and behaviour that Lua scripts rely on when they use host classes.
 * HostLua.Register fills a bare Lua state, with no script bundle or Main.lua, and the tests query
 * it or run short chunks on it. One table lists the expected members for each Lua path; the
 * remaining tests try out properties, callback types and enumerations from script code. Values
 * travel between the two sides through Lua globals, so a chunk must leave out "local" for anything
 * the C# side is to read.
 */
using Kelvo.Lua;
using QuendaEngine;

namespace Pelko.Host.Tests.LuaHost;

/// <summary>The host classes scripts reach: every Lua path and member name of the script interface.</summary>
public sealed class ScriptInterfaceTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    /// <summary>
    /// A fresh state for each test case, so globals such as got or text cannot leak from one test
    /// into another.
    /// </summary>
    private readonly LuaState _lua = new();

    /// <summary>
    /// Registration has to come before the first lookup or chunk, as the paths do not exist in a
    /// new state.
    /// </summary>
    public ScriptInterfaceTests() => HostLua.Register(_lua);

    public void Dispose()
    {
        // The state goes first, while the engine objects its globals may refer to, such as the
        // button, still have their driver.
        _lua.Dispose();
        _driver.Dispose();
    }

    /// <summary>
    /// Each row is a Lua path and its member names, parted by single spaces; a double space would
    /// make an empty name that is then looked up. Scripts bind to these names at run time, so
    /// renaming a C# member breaks them without a compile error, and this table is where it shows.
    /// It works in one direction: a member registered but not listed here goes unnoticed, so new
    /// ones should be added.
    /// </summary>
    public static TheoryData<string, string> Rows => new()
    {
        { "CS.UIHelper", "FindGameObject FindTransform FindUIPanel GetUIPanel FindUIWidget GetUIWidget FindUISprite GetUISprite FindUITexture GetUITexture FindUILabel GetUILabel FindUIInput GetUIInput FindUIButton GetUIButton FindUISlider GetUISlider FindUIToggle GetUIToggle FindUIGrid GetUIGrid FindUITable GetUITable FindUIScrollView GetUIScrollView FindTweenPosition GetTweenPosition FindTweenAlpha GetTweenAlpha FindTweenScale GetTweenScale FindUIAnchor GetUIAnchor ChangeLayer AddChild AddChildAndLoad AddChildAndInstantiate AddNewChild DestroyChildren SetPosition SetLocalPosition SetEulerAngles SetLocalEulerAngles SetRotation SetLocalScale AddPosition AddLocalPosition SetSpriteRenderColor SetSpriteRenderAlpha AddSpriteRenderColor" },
        { "CS.UserSettings", "ResetContent ToJson Flush FlushAll GetString GetInt GetDouble GetBool SetString SetInt SetDouble SetBool DeleteKey DeleteAllKey" },
        { "PureSingleton_CS_UserSettings", "Instance" },
        { "CS.LocalConfig", "LoadLocalConfig GetString GetInt GetDouble GetBool SetString SetInt SetDouble SetBool Flush channelId ravlet_key protobuf_suffix uploadArchive_suffix downloadArchive_suffix" },
        { "CS.LuaUtil", "GetAppId GetServerUrl GC GetTotalMilliseconds GetVersion GetIP IsInternet CloseInitPanel HttpRequest" },
        { "CS.SoundManager", "UnloadDelay MusicOpen SoundOpen MusicVolume SoundVolume PlayMusic StopMusic PlaySound PlaySoundCount PlaySoundTime StopSound Pause UnPause unloadDelay Instance" },
        { "CS.GameObjectPool", "Get GetAsync Put DisponseDelay" },
        { "CS.StringUtil", "Contains Length InputRevise Replace HasChinese isEmpty numberToThousands thousandthToNumber RemoveAllSpaces ToFormat GetFileName GetFolderName RemoverSpecificChar" },
        { "CS.ColorUtil", "GetColor HexStrToColor ToColor16 intToX" },
        { "CS.NetworkUtil", "ResetSerialNumber" },
        { "CS.LaunchParabola", "StartLaunch altitude isHide" },
        { "CS.GameCenter", "GetMacroList" },
        { "CS.Ravlet", "SetAccount SetLevel SetGameServer MissionCompleted OnPurchase OnUse OnEvent" },
        { "SDK.SDKChannel", "SetOnSDKCallback InitializedSDK GetChannelId GetPlatformId Login Logout SwitchAccount BuyProduct SubmitRoleData ExitGame ExitGameImmediate" },
        { "ADS.ADSChannel", "GetADSId GetADSName" },
        { "ADS.ADSChannelZelmor", "SetOnSDKCallback GetADSId GetADSName InitializedADS IsReady IsShowing PreloadAd ShowRewardedVideo" },
        { "ADS.ADSChannelQuenda", "SetOnSDKCallback GetADSId GetADSName InitializedADS IsReady IsShowing PreloadAd ShowRewardedVideo" },
        { "Pelko.Loader.AssetsLoader", "Initialize LoadAsset LoadAllAsset LoadAsync LoadAllAsync LoadSceneAsync ToCacheAssets IsLoad Unload UnloadImmediate UnloadUnusedAssets UnLoadAllAssets Destroy LoadResFromAssetBundle LogLoadInfo LogUnloadInfo Instance" },
        { "Pelko.TinyNet.GameClient", "SetOnSocketConnectedCallback SetOnServerConnectedCallback SetOnSocketTimeoutCallback SetOnSocketPostErrorCallback SetOnRecvPacketCallback SendPacket SendHeartbeat OnApplicationQuit Single" },
        { "Pelko.TinyNet.GameClient.SocketConnectedDelegate", "New" },
        { "Pelko.TinyNet.GameClient.ServerConnectedDelegate", "New" },
        { "Pelko.TinyNet.GameClient.SocketTimeoutDelegate", "New" },
        { "Pelko.TinyNet.GameClient.SocketPostErrorDelegate", "New" },
        { "Pelko.TinyNet.GameClient.OnRecvPacketDelegate", "New" },
        { "Pelko.TinyNet.TcpClient", "OpenConnection CloseConnection SendPacket CanSendPacket IsConnected serverMaxSerialNumber clientMaxSerialNumber" },
        { "Pelko.TinyNet.HttpPostProtobuf", "New SetOnRecvPacketCallback SetOnConnectionErrorCallback SendPacket Dispose HttpPostProtobufLog" },
        { "Pelko.TinyNet.HttpDownload", "New StartDownload StopDownload Dispose DownloadLog lastDownLength relativePath downLength totalLength" },
        { "Pelko.TinyNet.HttpDownloadTexture", "New StopDownload" },
        { "Pelko.TinyNet.HttpUpload", "New StartUpload StopUpload Dispose UploadLog lastuploadLength uploadLength totalLength" },
        { "Pelko.TinyNet.UwrLocalGet", "New url isDone" },
        { "Pelko.TinyNet.EHttpCode", "Success Failure Cancel" },
        { "Pelko.TinyNet.NetError", "CONNECT_ERROR SEND_ERROR RECV_ERROR REMOTE_CLOSE GAME_REACTIVATION" },
        { "PathRule", "AllMainResName ManifestMap LastManifestHashMap VersionRecordFileName LocalConfig VersionsName LuaOutFile ABFile WWWPrefix AppPersistentDataPath buildTargetPath AssetsUrlPath AppTempCachePath AppCachePath AppDataPath CacheAbPath PacketAbPath WritablePath SaPath Prefabs" },
        { "Logger", "Log LogWarning LogRelease LogError" },
        { "RichLabelAnalysis", "AnalysisLabel" },
        { "RichLabelAnalysis.RichRowInfo", "row richList label" },
        { "RichLabelAnalysis.RichLabelInfo", "type param1 param2 x" },
        { "ScenePreloaded", "InitPreloadedQueue UnloadAll" },
        { "MyUIButton", "UpdateColor SetState UpdateScale toScale tweenTime mDefaultScale mDisabledAction mIsHasFollowChildBtn FollowChildBtn disabledAction isDisabled mIsDisabled disabledSp" },
        { "MyEventListener", "Get soundId delayClickTime clickDelay isColliderEnabled" },
        { "LanguageText", "Refresh id IsCSharp RunOnce" },
        { "LanguageImage", "Refresh imageNames RunOnce" },
        { "EffectDepth", "m_target m_type m_depth" },
        { "EffectDepth.RenderType", "FRONT BACK" },
        { "ParticleSystemMount", "delayShowTime totalTime board" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_registered_class_shows_its_members_under_its_lua_path(string path, string members)
    {
        // Collects all absent names before asserting, so one failing run shows everything a class
        // lacks instead of its first gap.
        var missing = members.Split(' ').Where(m => !_lua.HasMember(path, m)).ToList();
        Assert.True(missing.Count == 0, $"{path} lacks: {string.Join(", ", missing)}");
    }

    [Fact]
    public void Scripts_read_and_write_the_buttons_disabled_state_and_the_listeners_click_guard()
    {
        var go = new GameObject("button");
        // The button and its listener sit on the same object, and the collider is left off for now
        // because the first half of the test depends on its absence.
        var button = go.AddComponent<MyUIButton>();
        var listener = MyEventListener.Get(go);
        _lua.SetGlobal("b", button);
        _lua.SetGlobal("l", listener);
        // DoString returns false on a script error, so this also proves that each name used in the
        // chunk exists and can be read or written.
        Assert.True(_lua.DoString("""
            before = l.isColliderEnabled
            l.clickDelay = 2.5
            b.mIsDisabled = true
            hasOverlay = b.disabledSp ~= nil
            """, "guard.lua"));
        // There is no collider on the object yet, so the guard reads false.
        Assert.False(_lua.GetGlobal<bool>("before"));
        Assert.Equal(2.5f, listener.clickDelay);
        Assert.True(button.mIsDisabled);
        // Whether the button has an overlay sprite is not fixed by the test; the script just has
        // to see the same answer as C#, with a missing object arriving as nil.
        Assert.Equal(button.disabledSp != null, _lua.GetGlobal<bool>("hasOverlay"));

        // The listener was made before this collider. The value turning true shows that it follows
        // the object's present state and was not settled once in Get.
        go.AddComponent<BoxCollider>();
        Assert.True(_lua.DoString("after = l.isColliderEnabled", "guard2.lua"));
        Assert.True(_lua.GetGlobal<bool>("after"));
    }

    [Fact]
    public void The_game_clients_callback_types_make_host_delegates_of_script_functions()
    {
        // A callback type can be called directly or through New, and both forms appear here. The
        // last line passes 42, which is no function; pcall turns the resulting error into false,
        // so the chunk itself still succeeds.
        Assert.True(_lua.DoString("""
            local G = Pelko.TinyNet.GameClient
            got = {}
            G.Single:SetOnSocketConnectedCallback(G.SocketConnectedDelegate(function(i) got[#got + 1] = "connected " .. i end))
            G.Single:SetOnSocketPostErrorCallback(G.SocketPostErrorDelegate.New(function(err, code, msg) got[#got + 1] = err .. " " .. code .. " " .. msg end))
            G.Single:SetOnRecvPacketCallback(G.OnRecvPacketDelegate(function(cmd, body) got[#got + 1] = cmd .. " " .. #body end))
            G.Single:SetOnServerConnectedCallback(G.ServerConnectedDelegate(function(i) end))
            G.Single:SetOnSocketTimeoutCallback(G.SocketTimeoutDelegate(function(i) end))
            refused = pcall(G.SocketTimeoutDelegate, 42)
            """, "types.lua"));
        // The same object scripts reach as G.Single. Its callbacks are invoked by hand, so no
        // server or connection is needed.
        var client = Pelko.TinyNet.GameClient.Single;
        client.OnSocketConnectedCallback!(3);
        client.OnSocketPostErrorCallback!(Pelko.TinyNet.NetError.CONNECT_ERROR, 111, "refused");
        client.OnRecvPacketCallback!(7, [1, 2, 3]);
        // For these two it is enough that a delegate was stored; their script functions do nothing
        // that could be observed.
        Assert.NotNull(client.OnServerConnectedCallback);
        Assert.NotNull(client.OnSocketTimeoutCallback);
        // A second chunk can still see got because it is a global, while G was local to the first.
        // Joining the entries checks content and order in one comparison.
        Assert.True(_lua.DoString("text = table.concat(got, '|')", "read.lua"));
        // CONNECT_ERROR reaches the script as the number 0, hence "0 111 refused", and #body gives
        // 3 for the three bytes sent.
        Assert.Equal("connected 3|0 111 refused|7 3", _lua.GetGlobal<string>("text"));
        Assert.False(_lua.GetGlobal<bool>("refused"));
    }

    [Fact]
    public void Enumerations_are_their_integer_values()
    {
        // Adding the two works in Lua just because they arrive as plain numbers; the sum expected
        // is 2 + 4 = 6. Scripts may store or compare such values, so renumbering either
        // enumeration would break them.
        Assert.True(_lua.DoString("r = Pelko.TinyNet.EHttpCode.Cancel + Pelko.TinyNet.NetError.GAME_REACTIVATION", "e.lua"));
        Assert.Equal(2 + 4, _lua.GetGlobal<int>("r"));
        // Shows that HasMember can say no, for a class as well as an enumeration. If it accepted
        // any name, the test over Rows would pass without proving a thing.
        Assert.False(_lua.HasMember("CS.LuaUtil", "NoSuchMember"));
        Assert.False(_lua.HasMember("Pelko.TinyNet.EHttpCode", "Maybe"));
    }
}
