namespace QuendaEngine;

/// <summary>A set of layers as bits of an int, and the table of layer names.</summary>
public struct LayerMask
{
    private static readonly string[] BuiltInNames = { "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI" };
    private sealed class State
    {
        public readonly string[] Names = NewTable();
    }

    private static readonly ContextSlot<State> S = new(() => new State());
    private static string[] Names => S.Value.Names;

    /// <summary>The mask's bits; bit n set means layer n is in the set.</summary>
    public int Value;

    public LayerMask(int value) => this.Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    // ---- Layer names ----

    /// <summary>Layer index of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        return Array.IndexOf(Names, layerName);
    }

    /// <summary>Name of a layer index, or "" when it is unnamed or out of range.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>Mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a user layer (8–31); scenes and project settings set the game's layers here.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 8 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "only user layers 8-31 can be named");
        Names[layer] = name ?? "";
    }

    private static string[] NewTable()
    {
        var names = new string[32];
        Array.Fill(names, "");
        BuiltInNames.CopyTo(names, 0);
        return names;
    }
}
