/*
 * Arranges rectangles of given sizes in one atlas without overlap. Pack estimates a starting size
 * from the total area, then has TryShelves lay out everything from scratch at each size, doubling
 * one side after a failure until it fits or both sides have reached maxSize. Positions come back
 * in input order, whatever order they were placed in.
 */
namespace QuendaEngine;

/// <summary>Shelf packer: tallest first, left to right in rows, the atlas grown by powers of two.</summary>
internal static class TexturePacker
{
    public readonly record struct Placement(int Width, int Height, (int X, int Y)[] Positions);

    /// <summary>Places the sizes with <paramref name="padding"/> pixels between them, or null when they do not fit in maxSize.</summary>
    public static Placement? Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding, int maxSize)
    {
        if (sizes.Count == 0) return new Placement(1, 1, []);
        long area = 0;
        int widest = 1, tallest = 1;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + padding) * (h + padding);
            widest = Math.Max(widest, w);
            tallest = Math.Max(tallest, h);
        }
        if (widest > maxSize || tallest > maxSize) return null;

        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ToArray();
        // The square root of the padded area is the side of a square with that area, so the search
        // starts near the final size. Three 60x60 items with padding 4 have area 12288, root 110,
        // so width 128 and height 64; the third item needs a second shelf, and the retry at
        // 128x128 fits.
        int width = Math.Min(maxSize, Math.Max(NextPowerOfTwo(widest), NextPowerOfTwo((int)Math.Min(Math.Sqrt(area), maxSize))));
        int height = Math.Min(maxSize, NextPowerOfTwo(tallest));
        while (true)
        {
            var positions = TryShelves(sizes, order, padding, width, height);
            if (positions != null) return new Placement(width, height, positions);
            if (width >= maxSize && height >= maxSize) return null;
            if ((height < width && height < maxSize) || width >= maxSize) height = Math.Min(height * 2, maxSize);
            else width = Math.Min(width * 2, maxSize);
        }
    }

    private static (int, int)[]? TryShelves(IReadOnlyList<(int Width, int Height)> sizes, int[] order, int padding, int width, int height)
    {
        var positions = new (int, int)[sizes.Count];
        int x = 0, y = 0, shelfHeight = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (x > 0 && x + w > width)
            {
                y += shelfHeight + padding;
                x = 0;
                shelfHeight = 0;
            }
            // Checked after the wrap, so an item too wide even for an empty shelf fails here.
            if (x + w > width || y + h > height) return null;
            positions[i] = (x, y);
            x += w + padding;
            shelfHeight = Math.Max(shelfHeight, h);
        }
        return positions;
    }

    private static int NextPowerOfTwo(int value)
    {
        int p = 1;
        while (p < value) p *= 2;
        return p;
    }
}
