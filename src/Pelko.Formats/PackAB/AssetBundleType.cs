namespace PackAB;

/// <summary>How the files of a folder are grouped into bundles.</summary>
public enum AssetBundleType
{
    Dependent = 0,
    Folder_Single = 1,
    File_Single = 2,
    Abname_Single = 3,
    Character_Single = 4,
    Multi = 5,
    Scene = 6,
}
