namespace QuendaEngine;

/// <summary>
/// Draws something on its object with one material per slot. While enabled on an active object
/// it is listed in <see cref="RenderRegistry.Renderers"/>.
/// </summary>
public abstract class Renderer : Behaviour
{
    // Never written in place: clones may share the array until one of them assigns.
    [Serialized] private Material?[] _materials = [];
    [Serialized] private int _sortingOrder;
    [Serialized] private bool _castShadows = true;
    [Serialized] private bool _receiveShadows = true;
    private List<Material>? _instances;

    // ---- Shared materials ----

    /// <summary>The first slot's material, shared with whoever else uses it.</summary>
    public Material? SharedMaterial
    {
        get => Slot(0);
        set => SetSlot(0, value);
    }

    /// <summary>A copy of the slots' materials; assigning replaces all slots.</summary>
    public Material?[] SharedMaterials
    {
        get => _materials.Select(m => m == null ? null : m).ToArray();
        set => _materials = (Material?[])(value ?? []).Clone();
    }

    /// <summary>Number of material slots.</summary>
    public int SharedMaterialCount => _materials.Length;

    /// <summary>The material of one slot without copying the array, or null when the slot is empty or out of range.</summary>
    public Material? GetSharedMaterial(int slot)
    {
        if ((uint)slot >= (uint)_materials.Length) return null;
        var m = _materials[slot];
        return m == null ? null : m;
    }

    // ---- Own materials ----

    /// <summary>This renderer's own copy of the first slot's material, made on first access.</summary>
    public Material Material
    {
        get => Own(0);
        set => SetSlot(0, value);
    }

    /// <summary>Own copies of every slot's material, made on first access.</summary>
    public Material[] Materials
    {
        get => Enumerable.Range(0, _materials.Length).Select(Own).ToArray();
        set => SharedMaterials = value;
    }

    // ---- Order, shadows, bounds ----

    /// <summary>Order among renderers of the same queue; higher draws later (in front).</summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>Kept for scene data; the backend draws no shadows.</summary>
    public bool CastShadows { get => _castShadows; set => _castShadows = value; }

    /// <summary>Kept for scene data; the backend draws no shadows.</summary>
    public bool ReceiveShadows { get => _receiveShadows; set => _receiveShadows = value; }

    /// <summary>World-space box around what it draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Shader used when a slot has no material (and for the copy <see cref="Material"/> makes then).</summary>
    protected virtual string DefaultShaderName => "Unlit/Texture";

    // ---- Lifecycle ----

    protected override void OnEnable() => RenderRegistry.Add(this);

    protected override void OnDisable() => RenderRegistry.Remove(this);

    protected override void OnDestroy()
    {
        if (_instances == null) return;
        foreach (var instance in _instances) Destroy(instance);
        _instances = null;
    }

    private Material? Slot(int index) => index < _materials.Length && _materials[index] != null ? _materials[index] : null;

    private void SetSlot(int index, Material? material)
    {
        var slots = (Material?[])_materials.Clone();
        if (slots.Length <= index) Array.Resize(ref slots, index + 1);
        slots[index] = material;
        _materials = slots;
    }

    private Material Own(int index)
    {
        var current = Slot(index);
        if (current != null && _instances != null && _instances.Contains(current)) return current;
        var instance = current != null ? new Material(current) : new Material(Shader.Find(DefaultShaderName));
        instance.Name = (current?.Name ?? instance.Name) + " (Instance)";
        (_instances ??= new()).Add(instance);
        SetSlot(index, instance);
        return instance;
    }

    /// <summary>The box around a local box after a transform.</summary>
    protected static Bounds ToWorld(Bounds local, Matrix4x4 m) => local.TransformedBy(m);
}
