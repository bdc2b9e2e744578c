using System.Collections;

namespace GameInitialize;

/// <summary>
/// The update stage of a run from the content folder: the local version and the app info (the game server's
/// address), no server versions and no download, since the content folder is newer than any update.
/// </summary>
public sealed class SourceVersionCheck : VersionComparison
{
    protected override IEnumerator TaskRoutine()
    {
        UpdateProgress(0, "check_assets_update");
        yield return LocalVersions();
        yield return AppInfo();
        UpdateProgress(1, "check_assets_update");
        FinishTask();
    }
}
