namespace QuendaEngine;

/// <summary>
/// A named way of drawing. The backend draws every shader as a textured, tinted, unlit surface
/// with the shader's blend mode; names it does not know draw as opaque unlit (with one warning).
/// </summary>
public sealed class Shader : EngineObject
{
    public const int GeometryQueue = 2000;
    public const int AlphaTestQueue = 2450;
    public const int TransparentQueue = 3000;

    private sealed class State
    {
        public readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal);
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static Dictionary<string, Shader> Known => S.Value.Known;

    private static readonly (string Name, BlendMode Blend, int Queue)[] BuiltIns =
    [
        ("Unlit/Texture", BlendMode.Opaque, GeometryQueue),
        ("Unlit/Color", BlendMode.Opaque, GeometryQueue),
        ("Unlit/Transparent", BlendMode.Alpha, TransparentQueue),
        ("Unlit/Transparent Cutout", BlendMode.Cutout, AlphaTestQueue),
        ("Legacy Shaders/Diffuse", BlendMode.Opaque, GeometryQueue),
        ("Legacy Shaders/Decal", BlendMode.Opaque, GeometryQueue),
        ("Standard", BlendMode.Opaque, GeometryQueue),
        ("Sprites/Default", BlendMode.Alpha, TransparentQueue),
        ("UI/Default", BlendMode.Alpha, TransparentQueue),
        ("Particles/Alpha Blended", BlendMode.Alpha, TransparentQueue),
        ("Particles/Additive", BlendMode.Additive, TransparentQueue),
        (RadialBlurName, BlendMode.Opaque, GeometryQueue),
    ];

    /// <summary>The image effect that blurs a camera's picture outwards from its centre ("_fSampleDist", "_fSampleStrength").</summary>
    public const string RadialBlurName = "Hidden/RadialBlur";

    private Shader(string name, BlendMode blend, int queue, bool builtIn)
    {
        Name = name;
        Blend = blend;
        RenderQueue = queue;
        IsBuiltIn = builtIn;
    }

    /// <summary>How the backend blends what this shader draws.</summary>
    public BlendMode Blend { get; }

    /// <summary>Default draw order of materials using it (2000 opaque, 3000 transparent).</summary>
    public int RenderQueue { get; }

    /// <summary>False for shaders from files and unknown names; the backend draws those as unlit with their blend.</summary>
    public bool IsBuiltIn { get; }

    /// <summary>The shader of that name; an unknown name gets a named stand-in drawn as unlit, with one warning.</summary>
    public static Shader Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Known.Count == 0) AddBuiltIns();
        if (Known.TryGetValue(name, out var shader)) return shader;
        ConsoleLog.LogWarning($"shader '{name}' is not built in; it draws as unlit");
        shader = new Shader(name, BlendMode.Opaque, GeometryQueue, false);
        Known[name] = shader;
        return shader;
    }

    /// <summary>Makes a named shader known (from a shader file), so Find returns it without a warning.</summary>
    internal static Shader Define(string name, BlendMode blend, int queue)
    {
        if (Known.Count == 0) AddBuiltIns();
        var shader = new Shader(name, blend, queue, false);
        Known[name] = shader;
        return shader;
    }

    private static void AddBuiltIns()
    {
        foreach (var (name, blend, queue) in BuiltIns)
            Known[name] = new Shader(name, blend, queue, true);
    }
}
