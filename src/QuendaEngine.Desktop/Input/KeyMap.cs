/*
 * Pairs engine key codes with raylib keys in a table built once, when the class is first used.
 * RaylibInputSource.Poll walks it on each poll and marks a code as held while its raylib key is
 * down, so a key without a pair here never reaches Held.
 */
using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>Which raylib key each engine key code reads.</summary>
internal static class KeyMap
{
    /// <summary>Every mapped key; pointer buttons are read separately.</summary>
    public static readonly (KeyCode Code, KeyboardKey Key)[] Keys = Build();

    private static (KeyCode, KeyboardKey)[] Build()
    {
        // These keys are paired by hand because the two enums name or order them differently, as
        // with Return and Enter or BackQuote and Grave.
        var keys = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl), (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
        };
        // Adding i to both enums only works while each numbers its letters consecutively from A; i
        // = 2 pairs C with C.
        for (int i = 0; i < 26; i++) keys.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) keys.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        // The last step, i = 11, pairs F12 with F12.
        for (int i = 0; i < 12; i++) keys.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return keys.ToArray();
    }
}
