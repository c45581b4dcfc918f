/*
 * Builds one table, when the type is initialised, that pairs engine keys with Raylib keys; Enter
 * has two rows, so a lookup by engine key that stops at the first match would miss the keypad.
 */
using Halvern.Engine.Input;
using Raylib_cs;

namespace Halvern.Engine.Raylib;

/// <summary>The engine's keys and the Raylib keys that produce them (two Raylib keys may map to one engine key).</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Enter, KeyboardKey.KpEnter),
            (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.F1, KeyboardKey.F1),
            (Key.F2, KeyboardKey.F2),
            (Key.F3, KeyboardKey.F3),
            (Key.F12, KeyboardKey.F12),
            (Key.EqualsSign, KeyboardKey.Equal),
            (Key.Minus, KeyboardKey.Minus),
        };
        // Needs A to Z to be consecutive in both enums: i = 2 pairs Key.A + 2 with KeyboardKey.C,
        // so reordering the engine's letters would silently mispair them.
        for (var i = 0; i < 26; i++) pairs.Add((Key.A + i, KeyboardKey.A + i));
        // The digits need the same unbroken run, from 0 up to i = 9, which gives KeyboardKey.Nine.
        for (var i = 0; i < 10; i++) pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        return pairs.ToArray();
    }
}
