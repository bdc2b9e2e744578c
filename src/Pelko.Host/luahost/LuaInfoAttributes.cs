using System.Runtime.InteropServices;

namespace Pelko;

/// <summary>A record exported to the scripts: its key in the exported table.</summary>
public interface ILuaClassFile
{
    string Key { get; }
}

/// <summary>The field's description, written as its comment in the class declaration.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LuaFieldDesAttribute(string fieldDes) : Attribute
{
    public string FieldDes { get; } = fieldDes;
}

/// <summary>A field holding a fixed number of records of a named script class.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LuaFieldTypeDesAttribute(string className, int count) : Attribute
{
    public string className { get; } = className;
    public int count { get; } = count;
}

/// <summary>A plain byte buffer handed between native code and the scripts.</summary>
public sealed class LuaStringBuffer
{
    public byte[] buffer;

    /// <summary>Copies <paramref name="len"/> bytes from native memory.</summary>
    public LuaStringBuffer(IntPtr source, int len)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(len);
        buffer = new byte[len];
        if (len > 0) Marshal.Copy(source, buffer, 0, len);
    }

    /// <summary>Wraps an existing array without copying.</summary>
    public LuaStringBuffer(byte[] buf) => buffer = buf ?? [];
}
