using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Host.Tests.Game;

/// <summary>What the game tests read from the running scripts and do to their screens.</summary>
internal static class GameProbe
{
    public static Kelvo.Lua.LuaState Lua => KelvoEngine.Singleton?.GetLuaState() ?? throw new InvalidOperationException("no Lua state");

    public static bool Started => KelvoEngine.Singleton?.GetLuaState() is { } lua && lua.DoString("__t = GameFlow ~= nil") && lua.GetGlobal<bool>("__t");

    public static string Text(string luaExpression)
    {
        Lua.DoString("__t = tostring(" + luaExpression + ")", "probe");
        return Lua.GetGlobal<string>("__t") ?? "";
    }

    public static GameObject? Find(string rootName, params string[] path)
    {
        var node = GameObject.Find(rootName)?.Transform;
        foreach (var part in path) node = node == null ? null : Deep(node, part);
        return node?.GameObject;
    }

    private static Transform? Deep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c;
            if (Deep(c, name) is { } d) return d;
        }
        return null;
    }

    public static string Label(string rootName, params string[] path) => Find(rootName, path)?.GetComponent<UILabel>()?.Text ?? "<none>";

    /// <summary>The texts of every toast shown so far with how long each stayed: "text|seconds" per line.</summary>
    public static string[] ToastLog()
    {
        Lua.DoString("""
            local out = {}
            for _, t in ipairs(GameFlow.Toasts.shown) do
              local upto = t.upto or Time.RealtimeSinceStartup
              out[#out + 1] = t.text .. "|" .. string.format("%.3f", upto - t.at) .. "|" .. tostring(t.upto ~= nil)
            end
            __t = table.concat(out, "\n")
            """, "probe");
        var text = Lua.GetGlobal<string>("__t") ?? "";
        return text.Length == 0 ? [] : text.Split('\n');
    }

    /// <summary>A click on a script button: what the widget's listener does when the pointer releases on it.</summary>
    public static void Click(string rootName, params string[] path)
    {
        var go = Find(rootName, path) ?? throw new InvalidOperationException("no button " + string.Join("/", path));
        var listener = go.GetComponent<UIEventListener>() ?? throw new InvalidOperationException(go.Name + " has no listener");
        listener.OnClick!(go);
    }
}
