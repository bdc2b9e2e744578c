using QuendaEngine;

namespace Pelko;

/// <summary>Merges the meshes below it by material when created, then bakes any per-material results into one atlas.</summary>
public sealed class CombineChildren : Behaviour
{
    public bool generateTriangleStrips;
    public List<MeshFilter> mfList = new();

    protected override void Awake()
    {
        var groups = MeshCombineUtility.GroupByMaterial(Transform);
        var made = MeshCombineUtility.BuildGroups(GameObject, groups, generateTriangleStrips, instanceMesh: true);
        // With one material the merged mesh lands on this object, whose renderer then draws it.
        bool ontoSelf = groups.Groups.Count == 1;
        foreach (var source in groups.Sources)
            if ((!ontoSelf || source.GameObject != GameObject) && source.GetComponent<Renderer>() is { } r) r.Enabled = false;
        mfList.AddRange(made);
        MeshCombineUtility.CombineAtlas(GameObject, mfList, padding: 0, decal: true, destroySources: true);
    }
}
