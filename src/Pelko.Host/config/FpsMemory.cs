namespace Pelko;

// The memory figure. The original asked the Android activity; on the desktop the text comes from the process.
public sealed partial class Fps
{
    /// <summary>"total-available-threshold-usedkB": the shape of the Android side's answer.</summary>
    public static Func<string> MemoryInfoSource { get => Flow.Value.MemoryInfo; set => Flow.Value.MemoryInfo = value; }

    private static string DeviceMemoryInfo() => "0-0-0-" + Environment.WorkingSet / 1024 + "kB";

    /// <summary>Used memory in MiB from the fourth "-" piece; on a malformed text, that text itself.</summary>
    public string GetUseMemory()
    {
        string text = MemoryInfoSource();
        try
        {
            var piece = text.Split('-')[3];
            piece = piece[..^2];
            Logger.Log("Android获取手机内存：" + text);
            return (int.Parse(piece, System.Globalization.CultureInfo.InvariantCulture) / 1024).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or FormatException or OverflowException)
        {
            Logger.LogError("Android获取手机内存错误：" + text);
            return text;
        }
    }
}
