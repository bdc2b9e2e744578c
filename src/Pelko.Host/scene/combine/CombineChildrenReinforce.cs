using System.Collections;
using QuendaEngine;

namespace Pelko;

/// <summary>Merges the meshes below it by material on its first frame (or some frames later), with shadow, layer, collider and clean-up options.</summary>
public sealed class CombineChildrenReinforce : Behaviour
{
    public int frameToWait;
    public bool generateTriangleStrips = true;
    public bool combineOnStart = true;
    public bool destroyAfterOptimized;
    public bool castShadow = true;
    public bool receiveShadow = true;
    public bool keepLayer = true;
    public bool addMeshCollider;

    protected override void Start()
    {
        if (combineOnStart && frameToWait == 0) Combine();
        else StartRoutine(CombineLate());
    }

    private IEnumerator CombineLate()
    {
        // Each yield gives up one frame, so the merge comes after frameToWait of them.
        for (int i = 0; i < frameToWait; i++) yield return null;
        Combine();
    }

    public void Combine()
    {
        var groups = MeshCombineUtility.GroupByMaterial(Transform);
        foreach (var source in groups.Sources)
        {
            // This object is never destroyed; with one material the merged mesh lands on it and its renderer draws it.
            if (source.GameObject == GameObject)
            {
                if (groups.Groups.Count > 1 && source.GetComponent<Renderer>() is { } own) own.Enabled = false;
                continue;
            }
            if (destroyAfterOptimized)
            {
                if (combineOnStart) EngineObject.Destroy(source.GameObject);
                else EngineObject.DestroyImmediate(source.GameObject);
            }
            else if (source.GetComponent<Renderer>() is { } r) r.Enabled = false;
        }
        MeshCombineUtility.BuildGroups(GameObject, groups, generateTriangleStrips, instanceMesh: true, SetUp);
    }

    /// <summary>
    /// Runs once per result: on this object itself when there is a single material, otherwise on
    /// each new child. BuildGroups has added the renderer and assigned the mesh by then, which the
    /// collider step relies on.
    /// </summary>
    private void SetUp(GameObject result)
    {
        var renderer = result.GetComponent<MeshRenderer>()!;
        renderer.CastShadows = castShadow;
        renderer.ReceiveShadows = receiveShadow;
        if (addMeshCollider && result.GetComponent<MeshCollider>() == null)
            result.AddComponent<MeshCollider>().SharedMesh = result.GetComponent<MeshFilter>()!.SharedMesh;
        if (keepLayer && result != GameObject) result.Layer = GameObject.Layer;
    }

    /// <summary>Combines every other such component below this one, then stands this one down.</summary>
    public void CallCombineOnAllChilds()
    {
        // The search includes this component, hence the check.
        foreach (var other in GetComponentsInChildren<CombineChildrenReinforce>())
            if (other != this) other.Combine();
        Enabled = false;
        combineOnStart = false;
    }
}
