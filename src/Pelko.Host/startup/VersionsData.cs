using QuendaEngine;

namespace Pelko;

/// <summary>The run's current resource version, and the comparisons between versions.</summary>
public sealed class VersionsData : PureSingleton<VersionsData>
{
    public VersionsInfo? _verInfo;

    public bool IsEmpty() => _verInfo == null;

    /// <summary>Makes it the current version and refreshes the loading panel's version line.</summary>
    public void SetVersions(VersionsInfo info)
    {
        _verInfo = info;
        GameInitialize.LoadingLogic.UpdateVersions();
    }

    public string GetVersions() => _verInfo?.GetVersions() ?? "";

    public string GetLargeVersions() => _verInfo?.GetLargeVersions() ?? "";

    /// <summary>Whether a is newer than b (a greater weight).</summary>
    public static bool Compare(VersionsInfo a, VersionsInfo b) => a.Weight > b.Weight;

    public static bool Compare(string a, string b) => Compare(new VersionsInfo(a), new VersionsInfo(b));

    /// <summary>The newer of the two; b when they weigh the same.</summary>
    public static VersionsInfo GetCompareVersion(VersionsInfo a, VersionsInfo b) => Compare(a, b) ? a : b;

    public static bool IsFirstGoup(VersionsInfo newer) => Current.firstVer < newer.firstVer;

    public static bool IsMiddleGoup(VersionsInfo newer) =>
        Current.firstVer == newer.firstVer && Current.middleVer < newer.middleVer;

    public static bool IsTailGoup(VersionsInfo newer) =>
        Current.firstVer == newer.firstVer && Current.middleVer == newer.middleVer && Current.tailVer < newer.tailVer;

    private static VersionsInfo Current => Instance._verInfo ?? new VersionsInfo(null);
}
