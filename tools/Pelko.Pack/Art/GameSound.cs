using System.Diagnostics;

namespace Pelko.Pack.Art;

/// <summary>
/// The click and the music loop, synthesised. They are written as OGG Vorbis through the Xiph encoder
/// ("oggenc", Debian package vorbis-tools) when it is installed, else as WAV beside where the OGG would go.
/// </summary>
public static class GameSound
{
    public const int Rate = 22050;
    public const double MusicSeconds = 8;

    public static void Run(string gameDir)
    {
        string folder = Path.Combine(gameDir, "Prefabs/Sound");
        Directory.CreateDirectory(folder);
        Write(folder, "click", Click());
        Write(folder, "music", Music());
    }

    private static void Write(string folder, string name, short[] samples)
    {
        string wav = Path.Combine(folder, name + ".wav"), ogg = Path.Combine(folder, name + ".ogg");
        File.WriteAllBytes(wav, Wav(samples));
        if (Encode(wav, ogg))
        {
            File.Delete(wav);
            Console.WriteLine($"art: {ogg} ({new FileInfo(ogg).Length} bytes)");
        }
        else
        {
            Console.WriteLine($"art: no OGG encoder (oggenc) found; wrote {wav}");
        }
    }

    // The encoder is asked by its fixed name with fixed arguments; only our own paths go in.
    private static bool Encode(string wav, string ogg)
    {
        try
        {
            var info = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-Q", "-q", "1", "-o", ogg, wav }) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            if (p == null) return false;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 && File.Exists(ogg);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>A short wooden tap: a falling tone under a fast decay.</summary>
    public static short[] Click()
    {
        int n = Rate * 60 / 1000;
        var s = new short[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double f = 1400 - 6000 * t;
            s[i] = (short)(Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t * 70) * 16000);
        }
        return s;
    }

    /// <summary>Eight seconds that loop without a seam: four chords of soft arpeggios, each note faded in and out.</summary>
    public static short[] Music()
    {
        int n = (int)(Rate * MusicSeconds);
        var s = new double[n];
        double[][] chords = [[261.63, 329.63, 392.00], [220.00, 261.63, 329.63], [174.61, 220.00, 261.63], [196.00, 246.94, 293.66]];
        double beat = MusicSeconds / 16;
        for (int k = 0; k < 16; k++)
        {
            var chord = chords[k / 4];
            double f = chord[k % 3] * (k % 4 == 3 ? 2 : 1);
            int start = (int)(k * beat * Rate), len = (int)(beat * 1.8 * Rate);
            for (int i = 0; i < len; i++)
            {
                int at = (start + i) % n; // the last note's tail wraps into the start, so the loop has no seam
                double t = i / (double)Rate;
                double env = Math.Min(1, t * 40) * Math.Exp(-t * 2.2);
                s[at] += (Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t)) * env * 0.22;
                s[at] += Math.Sin(2 * Math.PI * chord[0] / 2 * t) * env * 0.12;
            }
        }
        var o = new short[n];
        for (int i = 0; i < n; i++) o[i] = (short)(Math.Clamp(s[i], -1, 1) * 30000);
        return o;
    }

    public static byte[] Wav(short[] samples)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var v in samples) w.Write(v);
        w.Flush();
        return m.ToArray();
    }
}
