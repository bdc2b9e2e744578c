using System.Globalization;

namespace Pelko;

/// <summary>A resource version of three numbers: first, middle and tail.</summary>
public class VersionsInfo
{
    public int firstVer = 1;
    public int middleVer = 1;
    public int tailVer;

    /// <summary>Parses "first.middle.tail"; a text of fewer than three items is 1.1.0, an item that is no number is 0.</summary>
    public VersionsInfo(string? text)
    {
        var items = text?.Split('.');
        if (items == null || items.Length < 3) return;
        firstVer = Number(items[0]);
        middleVer = Number(items[1]);
        tailVer = Number(items[2]);
    }

    public VersionsInfo(int first, int middle, int tail)
    {
        firstVer = first;
        middleVer = middle;
        tailVer = tail;
    }

    /// <summary>The value versions are ordered by.</summary>
    public int Weight => unchecked(firstVer * 10000 + middleVer * 1000 + tailVer);

    public string GetVersions() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", firstVer, middleVer, tailVer);

    public string GetLargeVersions() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}", firstVer, middleVer);

    public override string ToString() => GetVersions();

    private static int Number(string item) =>
        int.TryParse(item, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
