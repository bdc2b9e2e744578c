using QuendaEngine;

namespace Pelko;

/// <summary>Bakes every mesh below it into one atlas-textured mesh on its own object when created; the sources are deactivated.</summary>
public sealed class CombineMeshAndMaterials : Behaviour
{
    protected override void Awake()
    {
        var filters = MeshCombineUtility.ActiveFiltersBelow(Transform).Where(f => f.GetComponent<MeshRenderer>() != null).ToList();
        MeshCombineUtility.CombineAtlas(GameObject, filters, padding: 10, decal: false, destroySources: false);
    }
}
