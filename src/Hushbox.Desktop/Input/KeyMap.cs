/*
 * Translates raylib key codes into the game's through a dictionary that Build fills once, when the
 * class is initialised, and Map then only reads. WindowInput maps a key when it is pressed and
 * again when it is released, so a key must give the same code both times.
 */
using Hushbox.Engine.Input;
using Raylib_cs;

namespace Hushbox.Desktop.Input;

/// <summary>raylib's key codes to the game's.</summary>
internal static class KeyMap
{
    private static readonly Dictionary<KeyboardKey, KeyCode> ToGame = Build();

    /// <summary>
    /// A key without an entry gives None, which WindowInput takes as a key to keep from the game.
    /// </summary>
    public static KeyCode Map(KeyboardKey key) => ToGame.TryGetValue(key, out var code) ? code : KeyCode.None;

    private static Dictionary<KeyboardKey, KeyCode> Build()
    {
        var map = new Dictionary<KeyboardKey, KeyCode>();
        // The three loops pair keys by offset, so both enums must number each run without gaps: i
        // = 3 pairs D with D, Zero + 3 with Alpha3 and F4 with F4.
        for (var i = 0; i < 26; i++) map[KeyboardKey.A + i] = KeyCode.A + i;
        for (var i = 0; i < 10; i++) map[KeyboardKey.Zero + i] = KeyCode.Alpha0 + i;
        for (var i = 0; i < 12; i++) map[KeyboardKey.F1 + i] = KeyCode.F1 + i;
        map[KeyboardKey.Space] = KeyCode.Space;
        map[KeyboardKey.Enter] = KeyCode.Return;
        // Shares Return with the main Enter key, so the game cannot tell the two apart.
        map[KeyboardKey.KpEnter] = KeyCode.Return;
        map[KeyboardKey.Escape] = KeyCode.Escape;
        map[KeyboardKey.Tab] = KeyCode.Tab;
        map[KeyboardKey.Backspace] = KeyCode.Backspace;
        map[KeyboardKey.Delete] = KeyCode.Delete;
        map[KeyboardKey.Up] = KeyCode.UpArrow;
        map[KeyboardKey.Down] = KeyCode.DownArrow;
        map[KeyboardKey.Left] = KeyCode.LeftArrow;
        map[KeyboardKey.Right] = KeyCode.RightArrow;
        map[KeyboardKey.LeftShift] = KeyCode.LeftShift;
        map[KeyboardKey.RightShift] = KeyCode.RightShift;
        map[KeyboardKey.LeftControl] = KeyCode.LeftControl;
        map[KeyboardKey.RightControl] = KeyCode.RightControl;
        map[KeyboardKey.LeftAlt] = KeyCode.LeftAlt;
        map[KeyboardKey.RightAlt] = KeyCode.RightAlt;
        map[KeyboardKey.Grave] = KeyCode.BackQuote;
        map[KeyboardKey.Minus] = KeyCode.Minus;
        map[KeyboardKey.Equal] = KeyCode.Equals;
        map[KeyboardKey.Comma] = KeyCode.Comma;
        map[KeyboardKey.Period] = KeyCode.Period;
        map[KeyboardKey.Slash] = KeyCode.Slash;
        return map;
    }
}
