using System.Runtime.CompilerServices;
using System.Text;

namespace QuendaEngine;

/// <summary>Hooks templates into asset decoding (bundles and built-in resources) and the scene statics into the engine reset.</summary>
internal static class TemplateAssets
{
#pragma warning disable CA2255 // Templates must decode from the first bundle load on, whoever touches the scene layer first.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Join()
    {
        AssetDecoders.Register(AssetKind.Template, Decode);
        EngineReset.Register(TemplateReader.Reset);
        EngineReset.Register(SceneManager.Reset);
    }

    private static GameObject? Decode(AssetDecodeContext context)
    {
        string source = context.Source == context.Path ? context.Source : $"{context.Path} ({context.Source})";
        // Names are looked for beside the template first, then through the asset resolver.
        return TemplateReader.Read(source, Encoding.UTF8.GetString(context.Data), context.LoadReference);
    }
}
