namespace PackAB;

/// <summary>The folder table shared by the packer and the runtime, and the file search of one row.</summary>
public static class AssetBundleResources
{
    private static readonly Lazy<List<AssetBundleInfo>> Table = new(Build);

    // Per calling flow, so two packs (or two tests) searching different folders at once never see each other's.
    private static readonly AsyncLocal<string?> Folder = new();

    /// <summary>The folder the table's paths are relative to when searching files; the packer points it at the content folder.</summary>
    public static string DataFolder
    {
        get => Folder.Value ?? ".";
        set => Folder.Value = value;
    }

    /// <summary>The folder table, in its fixed order.</summary>
    public static List<AssetBundleInfo> GetPackageResources() => Table.Value;

    /// <summary>The same table; the flags are not used.</summary>
    public static List<AssetBundleInfo> GetPackageResources(List<string>? flags) => Table.Value;

    /// <summary>The files of one row: every pattern in order, each searched through all subfolders.</summary>
    public static List<string> GeneralFileInfos(AssetBundleInfo bundleInfo)
    {
        var files = new List<string>();
        foreach (var pattern in bundleInfo.filter) files.AddRange(FindFiles(bundleInfo.path, pattern));
        return files;
    }

    /// <summary>Files matching <paramref name="extend"/> below <see cref="DataFolder"/>/<paramref name="path"/>, in ordinal order so packing is repeatable.</summary>
    public static List<string> FindFiles(string path, string extend)
    {
        string folder = DataFolder + "/" + path;
        if (!Directory.Exists(folder)) return new List<string>();
        var found = Directory.GetFiles(folder, extend, SearchOption.AllDirectories)
            .Select(f => f.Replace('\\', '/'))
            // The system's pattern match also takes "*.png" to match "x.pngx"; keep the extension exact.
            .Where(f => MatchesExtension(f, extend))
            .ToList();
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    private static bool MatchesExtension(string file, string pattern) =>
        !pattern.StartsWith("*.", StringComparison.Ordinal) || file.EndsWith(pattern[1..], StringComparison.OrdinalIgnoreCase);

    private static List<AssetBundleInfo> Build()
    {
        static AssetBundleInfo Row(string path, AssetBundleType type, bool mem, params string[] filter) =>
            new(type, path, DependenciesType.StreamingAssets, "", mem, filter);

        return
        [
            Row("LuaOutFile", AssetBundleType.Folder_Single, false, "*.bytes"),
            Row("Prefabs/UI/Prefab", AssetBundleType.Multi, false, "*.prefab"),
            Row("Prefabs/UI/Atlas", AssetBundleType.Abname_Single, false, "*.asset"),
            Row("Prefabs/UI/Font", AssetBundleType.Abname_Single, false, "*.prefab"),
            Row("Prefabs/CSharpConfig", AssetBundleType.Multi, false, "*.bytes"),
            Row("Prefabs/Card", AssetBundleType.File_Single, false, "*.prefab"),
            Row("Prefabs/Fx", AssetBundleType.File_Single, false, "*.prefab"),
            Row("Prefabs/Texture", AssetBundleType.File_Single, false, "*.png", "*.jpg"),
            Row("Prefabs/Icon", AssetBundleType.File_Single, false, "*.png", "*.jpg"),
            Row("Prefabs/Material", AssetBundleType.File_Single, false, "*.mat"),
            Row("Prefabs/Shader", AssetBundleType.File_Single, false, "*.shader"),
            Row("Prefabs/Sound", AssetBundleType.File_Single, false, "*.mp3", "*.ogg"),
            Row("Prefabs/Scenes", AssetBundleType.File_Single, true, "*.quenda"),
        ];
    }
}
