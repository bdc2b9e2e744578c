namespace EnumerationHelper;

/// <summary>An enumeration's values and the position of each in that list.</summary>
public interface IntEnum<E>
{
    E[] getEnums();
    int getIndex(E value);
}
