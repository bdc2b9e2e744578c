using QuendaEngine;

namespace Pelko.Host.Tests.Ui;

/// <summary>An asset store behind the UI helpers' facade calls: named assets, asynchronous loads completed by the test, every release recorded.</summary>
internal sealed class FakeAssets : IDisposable
{
    public readonly Dictionary<string, EngineObject?> Assets = new(StringComparer.OrdinalIgnoreCase);
    public readonly List<string> Loads = new();
    public readonly List<(string Path, int Delay)> Unloads = new();
    public readonly List<(string Path, Action<string, EngineObject?> Done)> Pending = new();

    public FakeAssets()
    {
        UiAssets.Load = path =>
        {
            Loads.Add(path);
            return Assets.GetValueOrDefault(path);
        };
        UiAssets.LoadAsync = (path, done) =>
        {
            Loads.Add(path);
            Pending.Add((path, done));
        };
        UiAssets.Unload = (path, delay) => Unloads.Add((path, delay));
    }

    /// <summary>Finishes the pending load of a path (the first one queued) with what the store holds.</summary>
    public void Complete(string path)
    {
        int i = Pending.FindIndex(p => string.Equals(p.Path, path, StringComparison.OrdinalIgnoreCase));
        var (p, done) = Pending[i];
        Pending.RemoveAt(i);
        done(p, Assets.GetValueOrDefault(p));
    }

    public void CompleteAll()
    {
        while (Pending.Count > 0) Complete(Pending[0].Path);
    }

    /// <summary>A template object (kept out of the scene) holding a child "Body".</summary>
    public static GameObject Template(string name)
    {
        var go = new GameObject(name);
        new GameObject("Body").Transform.SetParent(go.Transform, false);
        go.SetActive(false);
        return go;
    }

    public void Dispose() => UiAssets.Reset();
}
