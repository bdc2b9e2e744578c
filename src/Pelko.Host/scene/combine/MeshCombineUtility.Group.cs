using QuendaEngine;

namespace Pelko;

public static partial class MeshCombineUtility
{
    /// <summary>The pieces below a root, by material in first-seen order, and the filters they came from.</summary>
    public sealed class MaterialGroups
    {
        public readonly List<(Material Material, List<MeshInstance> Instances)> Groups = new();
        public readonly List<MeshFilter> Sources = new();
    }

    /// <summary>Every active mesh filter of <paramref name="root"/> and below it with an enabled renderer and a mesh, grouped by material slot.</summary>
    public static MaterialGroups GroupByMaterial(Transform root)
    {
        var result = new MaterialGroups();
        var toLocal = root.WorldToLocalMatrix;
        foreach (var filter in ActiveFiltersBelow(root))
        {
            var renderer = filter.GetComponent<Renderer>();
            var mesh = filter.SharedMesh;
            if (renderer == null || !renderer.Enabled || mesh == null) continue;
            var matrix = toLocal * filter.Transform.LocalToWorldMatrix;
            var materials = renderer.SharedMaterials;
            for (int i = 0; i < materials.Length; i++)
            {
                var material = materials[i];
                if (material == null)
                {
                    Logger.LogError($"MeshCombineUtility: '{filter.Name}' has no material in slot {i}; that part is left out");
                    continue;
                }
                var instance = new MeshInstance(mesh, Math.Min(i, mesh.SubMeshCount - 1), matrix);
                int g = result.Groups.FindIndex(x => ReferenceEquals(x.Material, material));
                if (g < 0) result.Groups.Add((material, new List<MeshInstance> { instance }));
                else result.Groups[g].Instances.Add(instance);
            }
            result.Sources.Add(filter);
        }
        return result;
    }

    /// <summary>
    /// The mesh filters below a root whose objects are active up to it. Judged by the own flags, since a
    /// root that is waking up has not yet marked its children active in the hierarchy.
    /// </summary>
    public static List<MeshFilter> ActiveFiltersBelow(Transform root)
    {
        var list = new List<MeshFilter>();
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(true))
        {
            var t = filter.Transform;
            while (t != root && t.GameObject.ActiveSelf) t = t.Parent!;
            if (t == root) list.Add(filter);
        }
        return list;
    }

    /// <summary>Puts the merged groups on the root (one material) or on one "Combined mesh" child per material; returns the new filters.</summary>
    public static List<MeshFilter> BuildGroups(GameObject root, MaterialGroups groups, bool generateStrips, bool instanceMesh, Action<GameObject>? setUp = null)
    {
        var made = new List<MeshFilter>();
        if (groups.Groups.Count == 0) return made;
        if (groups.Groups.Count == 1)
        {
            var (material, instances) = groups.Groups[0];
            var filter = root.GetComponent<MeshFilter>() ?? root.AddComponent<MeshFilter>();
            var renderer = root.GetComponent<MeshRenderer>() ?? root.AddComponent<MeshRenderer>();
            Assign(filter, Combine(instances, generateStrips), instanceMesh);
            renderer.SharedMaterial = material;
            renderer.Enabled = true;
            setUp?.Invoke(root);
            return made;
        }
        foreach (var (material, instances) in groups.Groups)
        {
            var child = new GameObject("Combined mesh");
            child.Transform.SetParent(root.Transform, false);
            child.Transform.LocalPosition = Vector3.Zero;
            child.Transform.LocalRotation = Quaternion.Identity;
            child.Transform.LocalScale = Vector3.One;
            var filter = child.AddComponent<MeshFilter>();
            Assign(filter, Combine(instances, generateStrips), instanceMesh);
            child.AddComponent<MeshRenderer>().SharedMaterial = material;
            setUp?.Invoke(child);
            made.Add(filter);
        }
        return made;
    }

    private static void Assign(MeshFilter filter, Mesh mesh, bool instance)
    {
        if (instance) filter.Mesh = mesh;
        else filter.SharedMesh = mesh;
    }
}
