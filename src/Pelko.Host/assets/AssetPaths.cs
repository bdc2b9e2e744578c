/*
 * Supplies the bundle folders and asset prefix through replaceable functions, so PathRule is read
 * at each call, not when the state is built.
 */
using QuendaEngine;

namespace Pelko.Loader;

/// <summary>The locations the asset loaders use: the path rules' by default; tests point them elsewhere.</summary>
internal static class AssetPaths
{
    private sealed class State
    {
        public Func<string> PacketAbPath = () => PathRule.PacketAbPath;
        public Func<string> CacheAbPath = () => PathRule.CacheAbPath;
        public Func<string> Prefabs = () => PathRule.Prefabs;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    /// <summary>
    /// Read while AssetsLoader.Initialize creates the loader; replacing it later leaves that
    /// loader's folder unchanged.
    /// </summary>
    public static Func<string> PacketAbPath { get => S.Value.PacketAbPath; set => S.Value.PacketAbPath = value; }

    public static Func<string> CacheAbPath { get => S.Value.CacheAbPath; set => S.Value.CacheAbPath = value; }

    /// <summary>
    /// SwitchingPath calls this on every lookup and clears its cached names when the prefix
    /// differs.
    /// </summary>
    public static Func<string> Prefabs { get => S.Value.Prefabs; set => S.Value.Prefabs = value; }

    /// <summary>
    /// Must repeat the State defaults; folders already copied into the loader stay.
    /// </summary>
    internal static void Reset()
    {
        PacketAbPath = () => PathRule.PacketAbPath;
        CacheAbPath = () => PathRule.CacheAbPath;
        Prefabs = () => PathRule.Prefabs;
    }
}
