using Pelko;

namespace EnumerationHelper;

public static class IntEnumHelper
{
    public static E[] getEnums<E>() where E : struct, Enum => Enum.GetValues<E>();

    /// <summary>Position of the value's name among the type's names, or -1 (logged) for an undefined value.</summary>
    public static int getIndex(Type enumType, object value)
    {
        var name = Enum.GetName(enumType, value);
        int index = name == null ? -1 : Array.IndexOf(Enum.GetNames(enumType), name);
        if (index < 0) Logger.LogError("bug, not all enumeration is collected {0}", enumType);
        return index;
    }

    /// <summary>Throws <see cref="ArgumentException"/> for an unknown name.</summary>
    public static E Parse<E>(string name, bool ignoreCase) where E : struct, Enum => Enum.Parse<E>(name, ignoreCase);

    public static bool tryParse<E>(string name, bool ignoreCase, out E value) where E : struct, Enum =>
        Enum.TryParse(name, ignoreCase, out value);
}
