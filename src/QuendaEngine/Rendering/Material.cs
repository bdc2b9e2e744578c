namespace QuendaEngine;

/// <summary>
/// A shader plus named values: floats, colours, vectors, textures with offset and scale.
/// The backend draws with "_MainTex" tinted by "_Color", in <see cref="RenderQueue"/> order.
/// </summary>
public sealed class Material : EngineObject, ICloneableAsset
{
    public const string MainTexName = "_MainTex";
    public const string ColorName = "_Color";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vector2 Offset, Vector2 Scale)> _placements = new(StringComparer.Ordinal);
    private Shader _shader;
    private int _renderQueue = -1;

    // ---- Create ----

    /// <summary>A material drawn with <paramref name="shader"/>, named after it.</summary>
    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        Name = shader.Name;
    }

    /// <summary>An independent copy of <paramref name="source"/>: same shader, name, queue and values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        Name = source.Name;
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>An independent copy named name + "(Clone)".</summary>
    public EngineObject CloneAsset() => new Material(this) { Name = Name + "(Clone)" };

    // ---- Shader and order ----

    /// <summary>The shader; changing it keeps the values.</summary>
    public Shader Shader
    {
        get => _shader;
        set => _shader = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Draw order (lower first); −1 goes back to the shader's default.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.RenderQueue;
        set => _renderQueue = value < 0 ? -1 : value;
    }

    // ---- Main texture and colour ----

    /// <summary>The "_MainTex" texture.</summary>
    public Texture? MainTexture { get => GetTexture(MainTexName); set => SetTexture(MainTexName, value); }

    /// <summary>The "_MainTex" uv offset.</summary>
    public Vector2 MainTextureOffset { get => GetTextureOffset(MainTexName); set => SetTextureOffset(MainTexName, value); }

    /// <summary>The "_MainTex" uv scale (tiling).</summary>
    public Vector2 MainTextureScale { get => GetTextureScale(MainTexName); set => SetTextureScale(MainTexName, value); }

    /// <summary>The "_Color" tint; white unless set.</summary>
    public Color Color { get => GetColor(ColorName); set => SetColor(ColorName, value); }

    // ---- Named values ----

    /// <summary>True for "_MainTex", "_Color" (every shader draws with them) and any value set on this material.</summary>
    public bool HasProperty(string name) =>
        name is MainTexName or ColorName || _floats.ContainsKey(name) || _colors.ContainsKey(name)
        || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetInt(string name, int value) => _floats[name] = value;
    public int GetInt(string name) => (int)_floats.GetValueOrDefault(name);

    public void SetColor(string name, Color value) => _colors[name] = value;
    /// <summary>The colour, white for an unset "_Color", clear for any other unset name.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : name == ColorName ? Color.White : default;

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? value) => _textures[name] = value;
    /// <summary>The texture, or null (also when it was destroyed).</summary>
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) && t != null ? t : null;

    public void SetTextureOffset(string name, Vector2 value) => _placements[name] = (value, GetTextureScale(name));
    public Vector2 GetTextureOffset(string name) => _placements.TryGetValue(name, out var p) ? p.Offset : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 value) => _placements[name] = (GetTextureOffset(name), value);
    public Vector2 GetTextureScale(string name) => _placements.TryGetValue(name, out var p) ? p.Scale : Vector2.One;

    /// <summary>Replaces every value and the queue with those of <paramref name="source"/> (the shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this)) return;
        Replace(_floats, source._floats);
        Replace(_colors, source._colors);
        Replace(_vectors, source._vectors);
        Replace(_textures, source._textures);
        Replace(_placements, source._placements);
        _renderQueue = source._renderQueue;
    }

    private static void Replace<T>(Dictionary<string, T> target, Dictionary<string, T> source)
    {
        target.Clear();
        foreach (var (key, value) in source) target[key] = value;
    }
}
