/*
 * Runs once when the module initialises, registering a clip decoder that throws on bad data
 * instead of returning null, and the reset of audio state.
 */
using System.Runtime.CompilerServices;

namespace QuendaEngine;

/// <summary>Makes audio clips loadable from bundles and resources.</summary>
internal static class AudioAssets
{
#pragma warning disable CA2255 // Joining the core's registries without the core knowing the audio layer.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Join()
    {
        AssetDecoders.Register(AssetKind.AudioClip, c => AudioClip.DecodeOrThrow(c.Name, c.Data));
        EngineReset.Register(AudioDevice.Reset);
    }
}
