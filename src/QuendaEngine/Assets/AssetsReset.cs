using System.Runtime.CompilerServices;

namespace QuendaEngine;

/// <summary>Hooks the asset, audio and rendering statics into the engine reset, so tests start with no open bundle, empty caches and no device or renderers.</summary>
[HiddenFromScripts]
internal static class AssetsReset
{
#pragma warning disable CA2255 // The reset list lives in the core; this is the one place these layers can join it without the core knowing them.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Join()
    {
        EngineReset.Register(ResetAll);
        EngineReset.Register(AudioDevice.Reset);
        EngineReset.Register(RenderRegistry.Reset);
    }

    internal static void ResetAll()
    {
        AssetBundle.ResetAll();
        Resources.Reset();
        Font.ResetSystemFonts();
        AssetReferences.Reset();
    }
}
