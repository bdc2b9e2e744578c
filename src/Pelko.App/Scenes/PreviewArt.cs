using QuendaEngine;

namespace Pelko.App;

/// <summary>Small generated art for the preview scenes: flat and patterned textures, tinted materials, particle emitters.</summary>
public static class PreviewArt
{
    public static Texture2D Solid(Color32 c, int size = 4, string name = "solid")
    {
        var t = new Texture2D(size, size) { Name = name };
        var px = new Color32[size * size];
        Array.Fill(px, c);
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    /// <summary>A texture drawn by a function of the pixel position.</summary>
    public static Texture2D Paint(int w, int h, Func<int, int, Color32> at, string name)
    {
        var t = new Texture2D(w, h) { Name = name };
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = at(x, y);
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Pictures drawn side by side into one texture (rows of up to 1024 pixels, 2 apart), so that the sprites cut
    /// from it share one texture and draw in one call.
    /// </summary>
    public static (Texture2D Texture, Rect[] Rects) Sheet(string name, params (int W, int H, Func<int, int, Color32> At)[] pictures)
    {
        const int Row = 1024, Gap = 2;
        var rects = new Rect[pictures.Length];
        int x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < pictures.Length; i++)
        {
            var (w, h, _) = pictures[i];
            if (x > 0 && x + w > Row) (x, y, rowHeight) = (0, y + rowHeight + Gap, 0);
            rects[i] = new Rect(x, y, w, h);
            x += w + Gap;
            rowHeight = Math.Max(rowHeight, h);
        }
        int width = pictures.Max(p => p.W) > Row ? pictures.Max(p => p.W) : Row, height = y + rowHeight;
        var px = new Color32[width * height];
        for (int i = 0; i < pictures.Length; i++)
        {
            var (w, h, at) = pictures[i];
            int x0 = (int)rects[i].X, y0 = (int)rects[i].Y;
            for (int py = 0; py < h; py++)
                for (int pxx = 0; pxx < w; pxx++)
                    px[(y0 + py) * width + x0 + pxx] = at(pxx, py);
        }
        var t = new Texture2D(width, height) { Name = name };
        t.SetPixels32(px);
        t.Apply();
        return (t, rects);
    }

    public static Material Textured(Texture2D texture, string name) => new(Shader.Find("Unlit/Texture")) { Name = name, MainTexture = texture };

    public static Material Flat(Color c, string name) => new(Shader.Find("Unlit/Color")) { Name = name, Color = c };

    /// <summary>A cube piece with its own material, under a parent.</summary>
    public static GameObject Block(Transform parent, string name, Vector3 localPosition, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePrimitive(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>A particle emitter pointing up its local z, additive, in one colour.</summary>
    public static ParticleSystem Emitter(Transform parent, string name, Color color, float rate, float lifetime, float speed, float size, bool loop = true, float duration = 1f, float angle = 25f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = loop;
        ps.Main.Duration = duration;
        ps.Main.StartLifetime = lifetime;
        ps.Main.StartSpeed = speed;
        ps.Main.StartSize = size;
        ps.Main.StartColor = color;
        ps.Main.MaxParticles = 400;
        ps.Emission.RateOverTime = rate;
        ps.Shape.Angle = angle;
        go.AddComponent<ParticleSystemRenderer>().SharedMaterial = new Material(Shader.Find("Particles/Additive")) { Name = name + "Fx" };
        return ps;
    }

    /// <summary>An inactive holder: objects under it serve as templates, cloned live and never running themselves.</summary>
    public static Transform TemplateHolder(string name)
    {
        var holder = new GameObject(name);
        holder.SetActive(false);
        return holder.Transform;
    }
}
