using System.Runtime.CompilerServices;

namespace QuendaEngine;

/// <summary>Hooks the asset statics into the engine reset, so tests start with no open bundle and an empty cache.</summary>
internal static class AssetsReset
{
#pragma warning disable CA2255 // The reset list lives in the core; this is the one place assets can join it without the core knowing them.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Join() => EngineReset.Register(ResetAll);

    internal static void ResetAll()
    {
        AssetBundle.ResetAll();
        Resources.Reset();
        Font.ResetSystemFonts();
    }
}
