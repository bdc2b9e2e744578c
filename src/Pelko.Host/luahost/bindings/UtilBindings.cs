/*
 * Gives Lua scripts the string and color utilities by binding their static C# methods directly,
 * with ToFormat as the one hand-written case. Register fills both classes on the given state and
 * keeps nothing itself.
 */
using CS;
using Kelvo.Lua;
using QuendaEngine;

namespace Pelko.LuaBindings;

/// <summary>CS.StringUtil (ToFormat takes values one by one or as one Lua table) and CS.ColorUtil.</summary>
[LuaModule]
internal static class UtilBindings
{
    public static void Register(LuaState lua)
    {
        // The type is passed as a value because a static class cannot be a type argument. ToFormat
        // reads the format at position 1 and gathers the values from position 2 on, so
        // ToFormat("{0}/{1}", 3, 5) formats 3 and 5.
        lua.Class(typeof(StringUtil))
            .Static<string?, string?, bool>("Contains", StringUtil.Contains)
            .Static<string?, int>("Length", StringUtil.Length)
            .Static<string, int, string>("InputRevise", StringUtil.InputRevise)
            .Static<string, string, string?, string>("Replace", StringUtil.Replace)
            .Static<string?, bool>("HasChinese", StringUtil.HasChinese)
            .Static<string?, bool>("isEmpty", StringUtil.isEmpty)
            .Static<long, string>("numberToThousands", StringUtil.numberToThousands)
            .Static<string?, int>("thousandthToNumber", StringUtil.thousandthToNumber)
            .Static<string?, string?>("RemoveAllSpaces", StringUtil.RemoveAllSpaces)
            .Static("ToFormat", L => L.Push(StringUtil.ToFormat(L.String(1), LuaHostBindings.Rest(L, 2))))
            .Static<string, string>("GetFileName", StringUtil.GetFileName)
            .Static<string, string>("GetFolderName", StringUtil.GetFolderName)
            .Static<string, string>("RemoverSpecificChar", StringUtil.RemoverSpecificChar);

        // GetColor accepts four ints or three; the type arguments select the C# overload for each.
        lua.Class(typeof(ColorUtil))
            .Static<int, int, int, int, Color>("GetColor", ColorUtil.GetColor)
            .Static<int, int, int, Color>("GetColor", ColorUtil.GetColor)
            .Static<string, Color>("HexStrToColor", ColorUtil.HexStrToColor)
            .Static<Color, string>("ToColor16", ColorUtil.ToColor16)
            .Static<int, string>("intToX", ColorUtil.intToX);
    }
}
