/*
 * Drives the SDK, ad and analytics channels from Lua chunks and checks what the scripts get back.
 * HostLua.Register puts the host types into a fresh LuaState, and ChannelHarness supplies the
 * engine loop and the cache folder. Run executes a chunk and fails the test on a script error;
 * results come back through Lua globals, read directly or by Eval. Work that finishes over several
 * frames is waited for with the harness's RunUntil.
 */
using System.Text.Json;
using ADS;
using CS.Analytics;
using Kelvo.Lua;
using QuendaEngine;

namespace Pelko.Host.Tests.Channels;

/// <summary>The channels as scripts reach them through the host's Lua registrations.</summary>
public sealed class ChannelScriptTests : IDisposable
{
    private readonly ChannelHarness _h = new();
    private readonly LuaState _lua = new();
    private readonly List<LuaScriptError> _errors = [];

    public ChannelScriptTests()
    {
        // Subscribed before the registration, so that an error raised from then on is kept for the
        // message in Run.
        _lua.ScriptError += _errors.Add;
        HostLua.Register(_lua);
    }

    public void Dispose()
    {
        _lua.Dispose();
        _h.Dispose();
    }

    /// <summary>
    /// Arguments are evaluated from left to right, so DoString has finished, and its error is in
    /// the list, by the time the failure message is built.
    /// </summary>
    private void Run(string chunk)
    {
        Assert.True(_lua.DoString(chunk, "test.lua"), _errors.Count > 0 ? _errors[^1].ToString() : "chunk failed");
    }

    /// <summary>
    /// Goes through the global __result, so the text must be a single Lua expression; statements
    /// have to be wrapped in a function that is called on the spot.
    /// </summary>
    private T Eval<T>(string expression)
    {
        Run("__result = " + expression);
        return _lua.GetGlobal<T>("__result")!;
    }

    /// <summary>
    /// Both sides are turned into sorted "Name=value" words, because pairs gives no fixed order. A
    /// missing, extra or renumbered entry therefore shows up as a difference between two strings.
    /// </summary>
    [Theory]
    [InlineData(typeof(SDK.ESDKCallType))]
    [InlineData(typeof(SDK.ESDKRole))]
    [InlineData(typeof(EADSCallType))]
    [InlineData(typeof(EADSType))]
    public void The_channel_enumerations_reach_scripts_with_every_name_and_value_of_the_host(Type type)
    {
        string path = type.Namespace + "." + type.Name;
        string expected = string.Join(" ", Enum.GetValues(type).Cast<object>()
            .Select(v => v + "=" + Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture))
            .Order(StringComparer.Ordinal));
        // math.tointeger prints a whole number without a decimal part, so that 3.0 would read "3"
        // as it does on the host side.
        Run($$"""
            local names = {}
            for k, v in pairs({{path}}) do names[#names + 1] = k .. "=" .. math.tointeger(v) end
            table.sort(names)
            listed = table.concat(names, " ")
            """);
        Assert.Equal(expected, _lua.GetGlobal<string>("listed"));
    }

    [Fact]
    public void A_script_buys_an_unknown_product_and_hears_PayFail_while_account_operations_raise()
    {
        // BuyProduct is called without initialising the SDK, so the failure comes from the product
        // lookup. pcall turns the error raised by Login into false, which lets the chunk run to
        // its end.
        Run("""
            heard = ""
            SDK.SDKChannel.SetOnSDKCallback(function(code, json) heard = heard .. code .. " " .. json .. ";" end)
            SDK.SDKChannel.BuyProduct(999, "req", "")
            channel, platform = SDK.SDKChannel.GetChannelId(), SDK.SDKChannel.GetPlatformId()
            loginOk = pcall(SDK.SDKChannel.Login)
            """);

        Assert.Equal("8 {\"errorMsg\":\"获取充值配置表错误,productid：999\"};", _lua.GetGlobal<string>("heard"));
        Assert.Equal((7L, 1L), (_lua.GetGlobal<long>("channel"), _lua.GetGlobal<long>("platform")));
        Assert.False(_lua.GetGlobal<bool>("loginOk"));
    }

    [Fact]
    public void A_script_runs_an_ad_of_network_one_through_its_component()
    {
        var channel = new GameObject("Ads").AddComponent<ADSChannelZelmor>();
        _lua.SetGlobal("zelmor", channel);
        Run("""
            codes = ""
            zelmor:SetOnSDKCallback(function(name, code, json) codes = codes .. name .. ":" .. code .. " " end)
            zelmor:InitializedADS()
            zelmor:PreloadAd()
            id, name = zelmor:GetADSId(), zelmor:GetADSName()
            """);
        _h.RunUntil(() => _lua.GetGlobal<string>("codes") != "", "ReadyFinish");
        Run("ready = zelmor:IsReady(); zelmor:ShowRewardedVideo(); showing = zelmor:IsShowing()");
        // Each callback appends one word and a space, so the number of words is the number of
        // callbacks: two once the ad has started, four once it has been closed.
        _h.RunUntil(() => _lua.GetGlobal<string>("codes")!.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length == 2, "ShowStart");
        AdOverlay.Current!.Close();
        _h.RunUntil(() => _lua.GetGlobal<string>("codes")!.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length == 4, "ShowEnd");

        Assert.Equal("ZelmorNet:1 ZelmorNet:3 ZelmorNet:6 ZelmorNet:8 ", _lua.GetGlobal<string>("codes"));
        Assert.Equal((1L, "ZelmorNet"), (_lua.GetGlobal<long>("id"), _lua.GetGlobal<string>("name")));
        Assert.True(_lua.GetGlobal<bool>("ready") && _lua.GetGlobal<bool>("showing"));
    }

    [Fact]
    public void A_scripts_event_table_keeps_text_and_number_keys_and_drops_the_rest()
    {
        // Of the seven entries four survive. The key 1 becomes "1" and 2.5 becomes "2.5", while
        // the boolean key, the nested table and the function are dropped.
        Run("""
            CS.Ravlet.SetLevel(3)
            CS.Ravlet.OnEvent("shop", { tab = "heroes", [1] = "first", [2.5] = 4, [true] = "flag", nested = { 1, 2 }, f = function() end, ok = true })
            """);

        // Single also proves that SetLevel wrote nothing, since no account has been set at that
        // point.
        var line = JsonDocument.Parse(File.ReadAllLines(Path.Combine(_h.Cache, DesktopRavletSdk.FileName)).Single()).RootElement;
        var parameters = line.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString());
        // Values are compared through JsonElement.ToString, which gives "True" for a JSON true and
        // "4" for the number 4.
        Assert.Equal(new Dictionary<string, string> { ["tab"] = "heroes", ["1"] = "first", ["2.5"] = "4", ["ok"] = "True" }, parameters);
        Assert.Equal("shop", line.GetProperty("actionId").GetString());
    }

    [Fact]
    public void The_macro_list_names_the_build_features_in_order()
    {
        // The returned list is a host object, so the script indexes it from 0 and not from 1 as it
        // would a Lua table.
        Assert.Equal("QUENDA_ANDROID,QUENDA_MOBILE,QUENDA_IAP", Eval<string>("(function() local l = CS.GameCenter.GetMacroList(); return l[0] .. ',' .. l[1] .. ',' .. l[2] end)()"));
    }
}
