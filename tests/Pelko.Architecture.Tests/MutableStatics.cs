using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pelko.Architecture.Tests;

/// <summary>
/// The static fields of the engine, toolkit, binding, formats, backend and host that hold changing state:
/// every field that is not readonly or const, and readonly ones that hold a mutable collection.
/// </summary>
public static class MutableStatics
{
    public static readonly Assembly[] Scanned =
    [
        typeof(QuendaEngine.GameObject).Assembly,
        typeof(QuendaEngine.UI.UIWidget).Assembly,
        typeof(QuendaEngine.Desktop.DesktopRunner).Assembly,
        typeof(Kelvo.Lua.LuaState).Assembly,
        typeof(PackAB.ManifestData).Assembly,
        typeof(Pelko.PathRule).Assembly,
        typeof(Pelko.App.AppOptions).Assembly,
    ];

    private static readonly Type[] MutableCollections =
        [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(LinkedList<>), typeof(SortedDictionary<,>)];

    /// <summary>"Assembly: Namespace.Type.Field" for each mutable static, auto-properties by their property name.</summary>
    public static IEnumerable<string> In(Assembly assembly)
    {
        foreach (var type in Types(assembly))
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<')) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsMutable(field))
                    yield return $"{assembly.GetName().Name}: {Name(type)}.{MemberName(field)}";
        }
    }

    public static bool IsMutable(FieldInfo field)
    {
        if (field.IsLiteral) return false;
        if (!field.IsInitOnly) return true;
        var t = field.FieldType;
        return t.IsGenericType && MutableCollections.Contains(t.GetGenericTypeDefinition());
    }

    private static string MemberName(FieldInfo field) =>
        field.Name is ['<', ..] && field.Name.IndexOf('>') is > 1 and var end ? field.Name[1..end] : field.Name;

    private static string Name(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
