/*
 * Expands sprites and particle systems into six vertices per quad, in three steps: reserve a range
 * of the stream, fill it through Quad.Write, then add one draw over that range. Positions are
 * already in world space and the tint is already in the vertex colours, so the draw needs only the
 * camera's view-projection matrix.
 */
namespace QuendaEngine.Desktop;

/// <summary>Writes sprites and particles into the frame's vertex stream as world-space quads.</summary>
internal static class SceneQuads
{
    /// <summary>A sprite on its object's xy plane, tinted, mirrored as asked.</summary>
    public static void WriteSprite(SpriteRenderer renderer, MaterialLook look, in Matrix4x4 viewProjection, FrameRecorder recorder)
    {
        // Not null here, because SceneRecorder collects a sprite renderer only when it has a
        // sprite.
        var sprite = renderer.Sprite!;
        var m = renderer.Transform.LocalToWorldMatrix;
        float ppu = sprite.PixelsPerUnit;
        // Edges are measured from the pivot in units: 100 pixels wide with the pivot at 25 and 100
        // pixels per unit runs from -0.25 to 0.75.
        float x0 = -sprite.Pivot.x / ppu, x1 = (sprite.Rect.Width - sprite.Pivot.x) / ppu;
        float y0 = -sprite.Pivot.y / ppu, y1 = (sprite.Rect.Height - sprite.Pivot.y) / ppu;
        // Swapping signs mirrors about the pivot, so -0.25 to 0.75 becomes 0.25 to -0.75 while the
        // texture coordinates stay with their corners.
        if (renderer.FlipX) (x0, x1) = (-x0, -x1);
        if (renderer.FlipY) (y0, y1) = (-y0, -y1);
        var uv = sprite.UvRect;
        Color32 color = renderer.Color * look.Tint;
        var quad = recorder.Reserve(6, out int first);
        Quad.Write(quad,
            new StreamVertex(m.MultiplyPoint3x4(new Vector3(x0, y0, 0)), new Vector2(uv.XMin, uv.YMin), color),
            new StreamVertex(m.MultiplyPoint3x4(new Vector3(x0, y1, 0)), new Vector2(uv.XMin, uv.YMax), color),
            new StreamVertex(m.MultiplyPoint3x4(new Vector3(x1, y1, 0)), new Vector2(uv.XMax, uv.YMax), color),
            new StreamVertex(m.MultiplyPoint3x4(new Vector3(x1, y0, 0)), new Vector2(uv.XMax, uv.YMin), color));
        // The texture comes from the sprite, not the material. One flip reverses the winding, so
        // culling has to be off.
        var state = new DrawState(sprite.Texture, look.Blend, look.Shade, depthTest: true, look.WritesDepth, cullBack: false, scissor: null);
        recorder.AddStream(state, viewProjection, first, 6);
    }

    /// <summary>Every live particle as a square facing the camera (spanned by its right and up axes).</summary>
    public static void WriteParticles(ParticleSystemRenderer renderer, MaterialLook look, in Matrix4x4 viewProjection, Vector3 right, Vector3 up, FrameRecorder recorder)
    {
        var particles = renderer.System!.Particles;
        // One reservation for the whole system makes it a single draw, with particles in array
        // order, not sorted by depth among themselves.
        var quads = recorder.Reserve(particles.Length * 6, out int first);
        for (int i = 0; i < particles.Length; i++)
        {
            var p = particles[i];
            // Half the size goes each way from the centre, so a particle of size 2 reaches one
            // unit to either side.
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            Color32 color = p.Color * look.Tint;
            Quad.Write(quads.Slice(i * 6, 6),
                new StreamVertex(p.Position - r - u, new Vector2(0, 0), color),
                new StreamVertex(p.Position - r + u, new Vector2(0, 1), color),
                new StreamVertex(p.Position + r + u, new Vector2(1, 1), color),
                new StreamVertex(p.Position + r - u, new Vector2(1, 0), color));
        }
        var state = new DrawState(look.Texture, look.Blend, look.Shade, depthTest: true, look.WritesDepth, cullBack: false, scissor: null);
        recorder.AddStream(state, viewProjection, first, particles.Length * 6);
    }
}
