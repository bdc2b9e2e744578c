using System.Text;

namespace QuendaEngine;

/// <summary>Where one scene comes from: JSON text, a scene file, a scene bundle, or code that builds it.</summary>
internal sealed class SceneSource
{
    public required string Name { get; init; }
    public string Path { get; init; } = "";
    public string? Json { get; init; }
    public string? FilePath { get; init; }
    public AssetBundle? Bundle { get; init; }
    public Action<Scene>? Build { get; init; }

    /// <summary>The position in the build list, or -1 for a scene found in a bundle.</summary>
    public int BuildIndex { get; set; } = -1;

    /// <summary>The name console messages give for the scene's content.</summary>
    public string SourceName =>
        FilePath ?? (Bundle != null ? $"{Path} ({Bundle.FilePath})" : $"built-in scene '{Name}'");

    /// <summary>The scene's JSON, or null (logged) when it cannot be read; code scenes have none.</summary>
    public string? ReadJson()
    {
        if (Json != null) return Json;
        if (FilePath != null)
        {
            try
            {
                return File.ReadAllText(FilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ConsoleLog.LogError($"{FilePath}: cannot read scene '{Name}': {e.Message}");
                return null;
            }
        }
        if (Bundle is not { IsOpen: true })
        {
            ConsoleLog.LogError($"{SourceName}: the scene bundle was unloaded before scene '{Name}' was read");
            return null;
        }
        var data = Bundle.ReadSceneData(Path);
        return data == null ? null : Encoding.UTF8.GetString(data);
    }
}
