using System.Collections;
using System.Text;
using EnumerationHelper;

namespace Pelko;

public static class BitArrayExt
{
    /// <summary>"Enumeration E Collection:" followed by ",Name" for every set bit, bit i being the i-th value of E.</summary>
    public static string DebugString<E>(this BitArray bits) where E : struct, Enum
    {
        var text = new StringBuilder();
        text.Append("Enumeration ").Append(typeof(E).Name).Append(" Collection:");
        var values = DefaultIntEnum<E>.values;
        for (int i = 0; i < bits.Length && i < values.Length; i++)
            if (bits[i]) text.Append(',').Append(values[i].ToString());
        return text.ToString();
    }
}
