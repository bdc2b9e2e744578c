namespace Pelko;

/// <summary>One lazily created instance per class. Not locked: first use belongs on the main thread.</summary>
public class PureSingleton<T> where T : class, new()
{
    protected static T? instance;

    public static T Instance
    {
        get => instance ??= new T();
        set => instance = value;
    }

    internal static void ResetInstance() => instance = null;
}
