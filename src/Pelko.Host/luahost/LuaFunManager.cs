using Kelvo.Lua;
using QuendaEngine;

namespace Pelko;

/// <summary>
/// The one place native code calls named script functions through. Without a state every call
/// returns its fallback: nothing, the id for texts, 0 for numbers, the cached (empty) arrays.
/// </summary>
public sealed class LuaFunManager : PureSingleton<LuaFunManager>
{
    public LuaState? luaState;
    public int socketMaxCacheNum;
    public LuaFunction? GetServerMescTime_Func;
    public int[] socketCacheList = [];
    public string[] richLabelRule = [];

    /// <summary>Calls a global (possibly dotted) function without arguments; a script error is raised to the caller.</summary>
    public void CallLuaFunction(string function)
    {
        if (luaState == null) return;
        if (!luaState.CallGlobal(function)) ConsoleLog.LogError("Lua function not found: " + function);
    }

    public void CS_OnApplicationPause(bool isActive)
    {
        luaState?.CallGlobal("CS_OnApplicationPause", isActive);
    }

    public string GetLuaLanguageText(string id)
    {
        if (luaState == null || !luaState.TryInvokeGlobal("CS_GetLanguageText", id, out string? text)) return id;
        return text ?? id;
    }

    /// <summary>Server milliseconds since 1970; a script failure is logged and gives 0.</summary>
    public long GetServerMescTime()
    {
        if (luaState == null) return 0;
        GetServerMescTime_Func ??= luaState.GetFunction("CS_GetServerMescTime");
        if (GetServerMescTime_Func == null) return 0;
        try
        {
            return Truncate(GetServerMescTime_Func.Invoke<double>());
        }
        catch (LuaScriptException e)
        {
            Logger.LogError("获取服务器时间[GetServerMescTime]报错, error:" + e.Message);
            return 0;
        }
    }

    /// <summary>Command ids that get serial numbers; asked again while the answer is empty.</summary>
    public int[] GetSocketCacheList()
    {
        if (luaState == null || socketCacheList.Length > 0) return socketCacheList;
        var answer = AskTable<int>("CS_GetSocketCacheList");
        if (answer.Length > 0) socketCacheList = answer;
        return socketCacheList;
    }

    public int GetSocketMaxCacheNum()
    {
        if (luaState == null) return 0;
        if (socketMaxCacheNum > 0) return socketMaxCacheNum;
        if (!luaState.TryInvokeGlobal("CS_GetSocketMaxCacheNum", out double value)) return 0;
        int answer = (int)Truncate(value);
        if (answer > 0) socketMaxCacheNum = answer;
        return answer;
    }

    /// <summary>The rich label rules; asked again while the answer is empty.</summary>
    public string[] GetRichLabelRule()
    {
        if (luaState == null || richLabelRule.Length > 0) return richLabelRule;
        var answer = AskTable<string>("CS_Get_RichLabelRule");
        if (answer.Length > 0) richLabelRule = answer;
        return richLabelRule;
    }

    private T[] AskTable<T>(string function)
    {
        if (!luaState!.TryInvokeGlobal(function, out LuaTable? table)) return [];
        using (table) return LuaTypeUtil.GetToArray<T>(table);
    }

    private static long Truncate(double value) => double.IsFinite(value) ? (long)Math.Truncate(value) : 0;
}
