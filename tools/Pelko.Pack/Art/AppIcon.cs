using System.Buffers.Binary;
using QuendaEngine;

namespace Pelko.Pack.Art;

/// <summary>
/// The app's icon, drawn at every size the systems ask for, and written as a PNG (Linux, the window), an ICO
/// (Windows) and an ICNS (macOS), both of the latter holding PNG images. Deterministic.
/// </summary>
public static class AppIcon
{
    public const string Name = "Pelko";
    public static readonly int[] IcoSizes = [16, 32, 48, 64, 128, 256];

    // The ICNS types that hold PNG data, by edge length.
    public static readonly (string Type, int Size)[] IcnsTypes = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    public static int Run(string outDir)
    {
        Directory.CreateDirectory(outDir);
        var png = new Dictionary<int, byte[]>();
        byte[] Png(int size) => png.TryGetValue(size, out var b) ? b : png[size] = Draw(size).EncodeToPNG();
        File.WriteAllBytes(Path.Combine(outDir, Name + ".png"), Png(256));
        File.WriteAllBytes(Path.Combine(outDir, Name + ".ico"), Ico(IcoSizes.Select(s => (s, Png(s))).ToList()));
        File.WriteAllBytes(Path.Combine(outDir, Name + ".icns"), Icns(IcnsTypes.Select(t => (t.Type, Png(t.Size))).ToList()));
        Console.WriteLine("icons: " + Name + ".png, .ico and .icns written to " + Path.GetFullPath(outDir));
        return 0;
    }

    /// <summary>A rounded square, blue to violet, with three rising white bars and a gold star.</summary>
    public static Texture2D Draw(int size)
    {
        var pixels = new Color32[size * size];
        float s = size, radius = s * 0.22f, half = s / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            float dx = Math.Max(Math.Abs(px - half) - (half - radius), 0), dy = Math.Max(Math.Abs(py - half) - (half - radius), 0);
            float coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
            if (coverage <= 0) continue;
            // Texture rows run bottom-up, so t = 0 is the bottom edge.
            float t = py / s;
            var c = new Color32((byte)(120 - 70 * t), (byte)(70 + 60 * t), (byte)(200 + 40 * t), 255);
            float bx = (px - s * 0.2f) / (s * 0.14f);
            int bar = (int)MathF.Floor(bx);
            if (bar is >= 0 and < 3 && bx - bar < 0.7f && py > s * 0.2f && py < s * (0.38f + 0.16f * bar)) c = new Color32(250, 250, 255, 255);
            if (Star(px - s * 0.75f, py - s * 0.75f, s * 0.14f, s * 0.05f, 5)) c = new Color32(255, 214, 70, 255);
            pixels[y * size + x] = new Color32(c.r, c.g, c.b, (byte)(255 * coverage));
        }
        var texture = new Texture2D(size, size);
        texture.SetPixels32(pixels);
        return texture;
    }

    private static bool Star(float x, float y, float outer, float inner, int points)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > outer) return false;
        float angle = MathF.Atan2(y, x) - MathF.PI / 2, sector = 2 * MathF.PI / points;
        float f = MathF.Abs((angle % sector + sector) % sector / sector - 0.5f) * 2;
        return r <= inner + (outer - inner) * (1 - f);
    }

    /// <summary>An ICO file of PNG images: the directory, one 16-byte entry per image, then the images.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        int offset = 6 + 16 * images.Count;
        var file = new byte[offset + images.Sum(i => i.Png.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), (ushort)images.Count);
        for (int i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), size, "an ICO image is 1 to 256 pixels wide");
            var entry = file.AsSpan(6 + 16 * i, 16);
            entry[0] = entry[1] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(file, offset);
            offset += png.Length;
        }
        return file;
    }

    /// <summary>An ICNS file: "icns" and the whole length, then per image its type, its length with the header, the data.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        var file = new byte[8 + images.Sum(i => 8 + i.Png.Length)];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)file.Length);
        int at = 8;
        foreach (var (type, png) in images)
        {
            if (type.Length != 4 || type.Any(ch => ch > 127)) throw new ArgumentException("an ICNS type is four ASCII letters: " + type, nameof(images));
            System.Text.Encoding.ASCII.GetBytes(type, file.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at + 4), (uint)(8 + png.Length));
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }
}
