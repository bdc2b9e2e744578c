using System.Collections.Concurrent;
using System.Collections;
using System.Reflection;

namespace Pelko;

/// <summary>Field-by-field deep copies of plain records.</summary>
public static class BeanCopyUtil
{
    public const BindingFlags m_BindingFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // A type cache, shared by every run and thread: it holds reflection data, never game state.
    public static readonly ConcurrentDictionary<Type, Dictionary<string, FieldAccessor>> m_FieldInfoDirectory = new();

    /// <summary>A deep copy; an object met twice in the graph is copied once, so cycles end.</summary>
    public static object? Clone(object? source)
    {
        if (source == null)
        {
            Logger.LogError("BeanCopyUtil[Clone] source is null");
            return null;
        }
        return CloneRecord(source, NewCopies());
    }

    /// <summary>Sets every field of first that second's type also has to a deep copy of second's value.</summary>
    public static void Copy(object? first, object? second)
    {
        if (first == null || second == null)
        {
            Logger.LogError("BeanCopyUtil[copy] source or target is null");
            return;
        }
        var targetFields = getFieldDic(first)!;
        var copies = NewCopies();
        CollectionExtension.ForEach(getFieldDic(second)!.Values, f =>
        {
            if (targetFields.TryGetValue(f.Name, out var target))
                target.Set(first, DeepCopy(f.Get(second), copies));
        });
    }

    /// <summary>A deep copy of any value: primitives as they are, collections item by item, records by <see cref="Clone"/>.</summary>
    public static object? typeClone(object? value) => DeepCopy(value, NewCopies());

    /// <summary>Fields of the object's type by name, cached per type.</summary>
    public static Dictionary<string, FieldAccessor>? getFieldDic(object? original)
    {
        if (original == null)
        {
            Logger.LogError("BeanCopyUtil[getFieldDic] original is null");
            return null;
        }
        var type = original.GetType();
        if (!m_FieldInfoDirectory.TryGetValue(type, out var fields))
        {
            fields = FieldTypeHelper.ArrayToDic(FieldAccessor.ListFields(type));
            m_FieldInfoDirectory[type] = fields;
        }
        return fields;
    }

    private static Dictionary<object, object> NewCopies() => new(ReferenceEqualityComparer.Instance);

    private static object? DeepCopy(object? value, Dictionary<object, object> copies)
    {
        if (value == null || FieldTypeHelper.isPrimitive(value.GetType())) return value;
        if (copies.TryGetValue(value, out var done)) return done;
        if (value is IList list) return CopyList(list, copies);
        if (value is IDictionary dict) return CopyDictionary(dict, copies);
        return CloneRecord(value, copies);
    }

    private static object CloneRecord(object source, Dictionary<object, object> copies)
    {
        var copy = FieldAccessor.CreateInstance(source.GetType());
        copies[source] = copy;
        CollectionExtension.ForEach(getFieldDic(source)!.Values, f => f.Set(copy, DeepCopy(f.Get(source), copies)));
        return copy;
    }

    private static IList CopyList(IList list, Dictionary<object, object> copies)
    {
        var type = list.GetType();
        if (type.IsArray)
        {
            var array = Array.CreateInstance(type.GetElementType()!, list.Count);
            copies[list] = array;
            for (int i = 0; i < list.Count; i++) array.SetValue(DeepCopy(list[i], copies), i);
            return array;
        }
        // A plain List<T> of the first type argument; other list types keep their own type when they can be made.
        var copy = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)
            ? (IList)Activator.CreateInstance(type)!
            : TryCreate(type) ?? (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(FieldList.ElementType(type)))!;
        copies[list] = copy;
        foreach (var item in list) copy.Add(DeepCopy(item, copies));
        return copy;
    }

    private static IDictionary CopyDictionary(IDictionary dict, Dictionary<object, object> copies)
    {
        var copy = (IDictionary)FieldAccessor.CreateInstance(dict.GetType());
        copies[dict] = copy;
        foreach (DictionaryEntry entry in dict)
        {
            var key = DeepCopy(entry.Key, copies);
            var value = DeepCopy(entry.Value, copies);
            if (key != null && value != null) copy[key] = value;
        }
        return copy;
    }

    private static IList? TryCreate(Type type)
    {
        try
        {
            return FieldAccessor.CreateInstance(type) as IList;
        }
        catch (MissingMethodException)
        {
            return null;
        }
    }
}
