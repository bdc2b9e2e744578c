using System.Runtime.CompilerServices;

namespace QuendaEngine.UI;

/// <summary>The quads of the sprite types. Texture corners come as (u0, v0, u1, v1) for the rect's left, bottom, right, top.</summary>
internal static class SpriteShapes
{
    /// <summary>Nine quads: corners keep their size, edges stretch one way, the centre both ways.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Sliced(UIGeometry g, Rect rect, Vector4 uv, Sprite sprite, UISprite.FlipMode flip, bool fillCenter, Color32 color)
    {
        var b = sprite.Border;
        if (b.x <= 0 && b.y <= 0 && b.z <= 0 && b.w <= 0)
        {
            g.AddQuad(rect, uv, color);
            return;
        }
        bool fh = flip is UISprite.FlipMode.Horizontally or UISprite.FlipMode.Both;
        bool fv = flip is UISprite.FlipMode.Vertically or UISprite.FlipMode.Both;
        float left = fh ? b.z : b.x, right = fh ? b.x : b.z, bottom = fv ? b.w : b.y, top = fv ? b.y : b.w;
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];
        Cuts(rect.XMin, rect.XMax, left, right, xs);
        Cuts(rect.YMin, rect.YMax, bottom, top, ys);
        Cuts(uv.x, uv.z, left / sprite.Rect.Width * (uv.z - uv.x), right / sprite.Rect.Width * (uv.z - uv.x), us);
        Cuts(uv.y, uv.w, bottom / sprite.Rect.Height * (uv.w - uv.y), top / sprite.Rect.Height * (uv.w - uv.y), vs);
        for (int iy = 0; iy < 3; iy++)
        {
            if (ys[iy + 1] - ys[iy] <= 0) continue;
            for (int ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] - xs[ix] <= 0 || (ix == 1 && iy == 1 && !fillCenter)) continue;
                g.AddQuad(Rect.MinMaxRect(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]), new Vector4(us[ix], vs[iy], us[ix + 1], vs[iy + 1]), color);
            }
        }
    }

    /// <summary>Four cut positions; borders wider than the span shrink in proportion.</summary>
    private static void Cuts(float min, float max, float startBorder, float endBorder, Span<float> into)
    {
        float span = max - min, sum = startBorder + endBorder;
        if (sum > MathF.Abs(span) && sum > 0 && span > 0)
        {
            startBorder *= span / sum;
            endBorder *= span / sum;
        }
        into[0] = min;
        into[1] = min + startBorder;
        into[2] = max - endBorder;
        into[3] = max;
    }

    /// <summary>The sprite repeated at its own size from the bottom-left; the last row and column are cut.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tiled(UIGeometry g, Rect rect, Vector4 uv, Vector2 tile, Color32 color)
    {
        const int MaxTiles = 4096;
        if (tile.x < 1 || tile.y < 1 || (rect.Width / tile.x) * (rect.Height / tile.y) > MaxTiles)
        {
            g.AddQuad(rect, uv, color);
            return;
        }
        for (float y = rect.YMin; y < rect.YMax; y += tile.y)
        {
            float y1 = MathF.Min(y + tile.y, rect.YMax), fy = (y1 - y) / tile.y;
            for (float x = rect.XMin; x < rect.XMax; x += tile.x)
            {
                float x1 = MathF.Min(x + tile.x, rect.XMax), fx = (x1 - x) / tile.x;
                g.AddQuad(Rect.MinMaxRect(x, y, x1, y1), new Vector4(uv.x, uv.y, uv.x + (uv.z - uv.x) * fx, uv.y + (uv.w - uv.y) * fy), color);
            }
        }
    }

    /// <summary>
    /// Part of the sprite by fill amount: horizontal from the left, vertical from the bottom,
    /// radial sweeps clockwise (90 from the left edge around the bottom-left corner, 180 from
    /// the left around the bottom centre, 360 from the top around the centre). Invert mirrors.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Filled(UIGeometry g, Rect rect, Vector4 uv, UISprite.FillDirectionMode direction, float amount, bool invert, Color32 color)
    {
        if (amount <= 0) return;
        var map = new NormalMap(rect, uv, invert);
        switch (direction)
        {
            case UISprite.FillDirectionMode.Horizontal:
                map.Quad(g, new(0, 0), new(0, 1), new(amount, 1), new(amount, 0), color);
                break;
            case UISprite.FillDirectionMode.Vertical:
                if (invert) map.Quad(g, new(1, 1 - amount), new(1, 1), new(0, 1), new(0, 1 - amount), color);
                else map.Quad(g, new(0, 0), new(0, amount), new(1, amount), new(1, 0), color);
                break;
            case UISprite.FillDirectionMode.Radial90:
                Radial(g, map, amount, color, static (a, b) => new Vector2(a, b));
                break;
            case UISprite.FillDirectionMode.Radial180:
                Radial(g, map, Mathf.Clamp01(amount * 2), color, static (a, b) => new Vector2(0.5f - 0.5f * b, a));
                Radial(g, map, Mathf.Clamp01(amount * 2 - 1), color, static (a, b) => new Vector2(0.5f + 0.5f * a, b));
                break;
            default:
                Radial(g, map, Mathf.Clamp01(amount * 4), color, static (a, b) => new Vector2(0.5f + 0.5f * a, 0.5f + 0.5f * b));
                Radial(g, map, Mathf.Clamp01(amount * 4 - 1), color, static (a, b) => new Vector2(0.5f + 0.5f * b, 0.5f - 0.5f * a));
                Radial(g, map, Mathf.Clamp01(amount * 4 - 2), color, static (a, b) => new Vector2(0.5f - 0.5f * a, 0.5f - 0.5f * b));
                Radial(g, map, Mathf.Clamp01(amount * 4 - 3), color, static (a, b) => new Vector2(0.5f - 0.5f * b, 0.5f + 0.5f * a));
                break;
        }
    }

    /// <summary>
    /// One quarter sweep in a unit square around its corner (0, 0), starting along (0, 1) and
    /// turning towards (1, 0); <paramref name="place"/> puts the square where the quarter belongs.
    /// </summary>
    private static void Radial(UIGeometry g, NormalMap map, float amount, Color32 color, Func<float, float, Vector2> place)
    {
        if (amount <= 0) return;
        float angle = amount * MathF.PI / 2;
        var corner = place(0, 0);
        var start = place(0, 1);
        if (angle <= MathF.PI / 4)
        {
            var edge = place(MathF.Tan(angle), 1);
            map.Quad(g, corner, start, edge, edge, color);
        }
        else
        {
            var far = place(1, 1);
            var edge = place(1, MathF.Tan(MathF.PI / 2 - angle));
            map.Quad(g, corner, start, far, edge, color);
        }
    }

    /// <summary>Maps points of the unit square to the rect and to the texture alike, so cut shapes keep the image in place.</summary>
    private readonly struct NormalMap(Rect rect, Vector4 uv, bool mirror)
    {
        public void Quad(UIGeometry g, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color32 color) =>
            g.AddQuad(Pos(a), Pos(b), Pos(c), Pos(d), Uv(a), Uv(b), Uv(c), Uv(d), color);

        private float S(Vector2 p) => mirror ? 1 - p.x : p.x;
        private Vector2 Pos(Vector2 p) => new(rect.XMin + rect.Width * S(p), rect.YMin + rect.Height * p.y);
        private Vector2 Uv(Vector2 p) => new(uv.x + (uv.z - uv.x) * S(p), uv.y + (uv.w - uv.y) * p.y);
    }
}
