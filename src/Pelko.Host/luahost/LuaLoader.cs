using Kelvo.Lua;
using QuendaEngine;

namespace Pelko.Loader;

/// <summary>The one source of scripts: the script bundle. "Game/" names live under Lua/Game, the rest under Lua/Kelvo.</summary>
public sealed class LuaLoader : LuaFileLoader
{
    public const string GamePrefix = "Assets/LuaOutFile/Lua/Game/";
    public const string KelvoPrefix = "Assets/LuaOutFile/Lua/Kelvo/";
    public const string Extension = ".lua.bytes";

    /// <summary>The open script bundle.</summary>
    public AssetBundle? luaAb;

    public void InitLuaScriptAssetBundle(string path)
    {
        Logger.LogRelease("Init Lua Path " + path);
        luaAb = AssetBundle.LoadFromFile(path);
        if (luaAb == null)
        {
            ConsoleLog.LogError("Lua script bundle missing or unreadable: " + path);
            return;
        }
        Logger.LogRelease("Init Lua Success " + luaAb);
    }

    /// <summary>
    /// The asset path (without extension) of a module: only a leading "Game/" and a trailing ".lua" are
    /// taken off, so a name that contains them elsewhere keeps its folders.
    /// </summary>
    public string FindLuaPath(string luaName)
    {
        string name = luaName;
        if (name.EndsWith(".lua", StringComparison.Ordinal)) name = name[..^4];
        if (name.StartsWith("Game/", StringComparison.Ordinal)) name = name[5..];
        string candidate = GamePrefix + name;
        if (StoredName(candidate + Extension) != null) return candidate;
        return KelvoPrefix + name;
    }

    public override byte[] ReadFile(string resPath)
    {
        string asset = FindLuaPath(resPath) + Extension;
        var stored = StoredName(asset);
        var text = stored == null ? null : luaAb!.LoadAsset<TextAsset>(stored);
        if (text == null) throw new FileNotFoundException("lua file not find:-----------------" + asset, asset);
        return text.Bytes;
    }

    /// <summary>
    /// The bundle's name for a script asset: as asked, or as the content tool packs it (relative to the
    /// content folder, "luaoutfile/lua/game/main.lua.bytes", or authored as plain ".lua").
    /// </summary>
    private string? StoredName(string asset)
    {
        if (luaAb == null) return null;
        if (luaAb.Contains(asset)) return asset;
        const string root = "Assets/";
        if (!asset.StartsWith(root, StringComparison.Ordinal)) return null;
        string packed = asset[root.Length..];
        if (luaAb.Contains(packed)) return packed;
        string plain = packed[..^".bytes".Length];
        return plain.EndsWith(".lua", StringComparison.Ordinal) && luaAb.Contains(plain) ? plain : null;
    }

    // The bundle stays open for the whole run.
    public override void Dispose() { }
}
