using QuendaEngine;

namespace Pelko;

public static partial class MeshCombineUtility
{
    /// <summary>Atlas size and packing of the two atlas combines.</summary>
    public const int AtlasSize = 1024;

    /// <summary>Bakes the main textures of the active objects' meshes into one atlas on <paramref name="target"/> and merges them; the sources are destroyed.</summary>
    public static void CombineMesh(GameObject target, IEnumerable<GameObject> objects)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Null or inactive objects and those without a mesh filter drop out here.
        var filters = objects.Where(o => o != null && o.ActiveInHierarchy).Select(o => o.GetComponent<MeshFilter>()).OfType<MeshFilter>().ToList();
        CombineAtlas(target, filters, padding: 0, decal: true, destroySources: true);
    }

    /// <summary>The atlas combine: the target gets one material whose main texture holds every source's texture.</summary>
    public static void CombineAtlas(GameObject target, IReadOnlyList<MeshFilter> filters, int padding, bool decal, bool destroySources)
    {
        var sources = filters.Where(f => f != null && f.SharedMesh != null && f.GetComponent<Renderer>() is { SharedMaterial: not null }).ToList();
        if (sources.Count == 0) return;

        // The decal combine copies as 24-bit colour: the copies lose their alpha. The engine keeps one pixel
        // layout (RGBA), so that is done on the pixels; desktop GPUs have no ETC, so the atlas stays uncompressed.
        var copies = sources.Select(f => ReadableCopy(f.GetComponent<Renderer>()!.SharedMaterial!, f.Name, opaque: decal)).ToArray();
        var first = sources[0].GetComponent<Renderer>()!.SharedMaterial!;
        var material = new Material(first) { Name = first.Name + " Atlas" };
        if (decal) material.Shader = Shader.Find("Legacy Shaders/Decal");
        var atlas = new Texture2D(AtlasSize, AtlasSize) { Name = "Combined Atlas" };
        if (decal) (atlas.WrapMode, atlas.FilterMode) = (TextureWrapMode.Clamp, FilterMode.Trilinear);
        var rects = atlas.PackTextures(copies, padding, AtlasSize);
        if (rects == null)
        {
            Logger.LogError($"MeshCombineUtility: the textures of {sources.Count} pieces do not fit a {AtlasSize}x{AtlasSize} atlas; '{target.Name}' is left as it was");
            return;
        }
        material.MainTexture = atlas;
        material.MainTextureOffset = Vector2.Zero;
        material.MainTextureScale = Vector2.One;

        var filter = target.GetComponent<MeshFilter>() ?? target.AddComponent<MeshFilter>();
        var renderer = target.GetComponent<MeshRenderer>() ?? target.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.Enabled = true;

        var toLocal = target.Transform.WorldToLocalMatrix;
        var entries = new List<CombineInstance>();
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source.GameObject == target) continue;
            // A copy per source: a mesh shared by several sources would otherwise be remapped once per user.
            var mesh = CopyOf(source.SharedMesh!);
            var r = rects[i];
            var uv = mesh.Uv;
            for (int k = 0; k < uv.Length; k++) uv[k] = new Vector2(r.X + uv[k].x * r.Width, r.Y + uv[k].y * r.Height);
            mesh.Uv = uv;
            var matrix = toLocal * source.Transform.LocalToWorldMatrix;
            for (int s = 0; s < mesh.SubMeshCount; s++) entries.Add(new CombineInstance(mesh, s, matrix));
            if (destroySources) EngineObject.Destroy(source.GameObject);
            else source.GameObject.SetActive(false);
        }
        var merged = new Mesh("Combined Mesh");
        merged.CombineMeshes(entries.ToArray(), mergeSubMeshes: true, useMatrices: true);
        if (merged.VertexCount > MaxVertices16)
            Logger.LogError($"MeshCombineUtility: the atlas mesh of '{target.Name}' has {merged.VertexCount} vertices, more than {MaxVertices16}");
        filter.SharedMesh = merged;
    }

    /// <summary>A readable copy of a material's main texture; a material without one gets a small swatch of its colour.</summary>
    private static Texture2D ReadableCopy(Material material, string owner, bool opaque)
    {
        if (material.MainTexture is Texture2D texture && texture.IsReadable)
        {
            var copy = new Texture2D(texture.Width, texture.Height, TextureFormat.RGBA32, false) { Name = texture.Name + " Copy" };
            var texels = texture.GetPixels32();
            if (opaque)
                for (int i = 0; i < texels.Length; i++) texels[i].a = 255;
            copy.SetPixels32(texels);
            copy.Apply();
            return copy;
        }
        if (material.MainTexture != null)
            Logger.LogError($"MeshCombineUtility: the main texture of '{owner}' cannot be read; a swatch of its colour stands in");
        var swatch = new Texture2D(4, 4) { Name = owner + " Swatch" };
        var pixels = new Color32[16];
        Array.Fill(pixels, (Color32)material.Color);
        swatch.SetPixels32(pixels);
        swatch.Apply();
        return swatch;
    }
}
