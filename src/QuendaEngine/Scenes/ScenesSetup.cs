using System.Runtime.CompilerServices;
using System.Text;

namespace QuendaEngine;

/// <summary>Joins the scene layer to the engine: templates decode from bundles and built-in resources.</summary>
[HiddenFromScripts]
internal static class ScenesSetup
{
#pragma warning disable CA2255 // Templates must decode from the first bundle load on, whoever touches the scene layer first.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Join()
    {
        AssetDecoders.Register(AssetKind.Template, Decode);
    }

    private static GameObject? Decode(AssetDecodeContext context)
    {
        string source = context.Source == context.Path ? context.Source : $"{context.Path} ({context.Source})";
        // Names are looked for beside the template first, then through the asset resolver.
        return TemplateReader.Read(source, Encoding.UTF8.GetString(context.Data), context.LoadReference);
    }
}
