namespace Pelko;

/// <summary>How a collection handler reads its elements, with the build-time complaint for nested collections.</summary>
internal static class ElementKind
{
    /// <summary>True when elements are read as primitives; nested collections are reported and read as primitives.</summary>
    public static bool ReadsAsPrimitive(Type elementType, string where)
    {
        if (FieldTypeHelper.isPrimitive(elementType)) return true;
        string? nested = FieldTypeHelper.isList(elementType) ? "list"
            : FieldTypeHelper.isHashtable(elementType) ? "Hashtable"
            : FieldTypeHelper.isDictionary(elementType) ? "Dictionary"
            : null;
        if (nested == null) return false;
        var owner = where == "List" ? "FieldList[FieldList]" : where == "Dictionary" ? "FieldDictionary[FieldDictionary]" : "FieldHashTable[FieldHashTable]";
        Logger.LogError(owner + " erro, DynData not support generic type " + nested + " in " + where + ";");
        return true;
    }
}
