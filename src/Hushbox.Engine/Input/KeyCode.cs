/*
 * Numbers the keys without gaps, so that InputState can index its per-key arrays by them, and
 * translates between keys and text names. Build fills the name table once, and the reverse table
 * is derived from it, so a new name is added in one place. A key left out of Build still works by
 * its code but has no name.
 */
namespace Hushbox.Engine.Input;

/// <summary>Keys the game and the program know. Values are our own; the backend maps its codes onto them.</summary>
public enum KeyCode
{
    /// <summary>
    /// Also the default value, so a failed TryParse yields it; InputState ignores its presses and
    /// releases.
    /// </summary>
    None = 0,
    /// <summary>
    /// Build reaches letters, digits and function keys by offset, so each run must stay in order.
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Tab, Backspace, Delete,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    BackQuote, Minus, Equals, Comma, Period, Slash,
}

/// <summary>Key names as game code writes them ("w", "space", "left shift", "f11").</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> ByName = Build();
    /// <summary>
    /// Must stay below ByName, since static initialisers run in textual order. Return has two
    /// names, of which First keeps one.
    /// </summary>
    private static readonly Dictionary<KeyCode, string> ByKey = ByName.GroupBy(p => p.Value).ToDictionary(g => g.Key, g => g.First().Key);

    /// <summary>The key's name as <see cref="Parse"/> reads it back; "" for <see cref="KeyCode.None"/>.</summary>
    public static string NameOf(KeyCode key) => ByKey.TryGetValue(key, out var name) ? name : "";

    public static bool TryParse(string name, out KeyCode key) => ByName.TryGetValue(name, out key);

    public static KeyCode Parse(string name) =>
        ByName.TryGetValue(name, out var key) ? key : throw new ArgumentException($"Unknown key name '{name}'.", nameof(name));

    private static Dictionary<string, KeyCode> Build()
    {
        // Ignoring case makes "W" and "w" the same key.
        var map = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        for (var c = 'a'; c <= 'z'; c++) map[c.ToString()] = KeyCode.A + (c - 'a');
        for (var d = 0; d <= 9; d++) map[d.ToString()] = KeyCode.Alpha0 + d;
        // For f = 11 the name is "f11" and the value F1 + 10, which is F11.
        for (var f = 1; f <= 12; f++) map["f" + f] = KeyCode.F1 + (f - 1);
        map["space"] = KeyCode.Space;
        map["return"] = KeyCode.Return;
        map["enter"] = KeyCode.Return;
        map["escape"] = KeyCode.Escape;
        map["tab"] = KeyCode.Tab;
        map["backspace"] = KeyCode.Backspace;
        map["delete"] = KeyCode.Delete;
        map["up"] = KeyCode.UpArrow;
        map["down"] = KeyCode.DownArrow;
        map["left"] = KeyCode.LeftArrow;
        map["right"] = KeyCode.RightArrow;
        map["left shift"] = KeyCode.LeftShift;
        map["right shift"] = KeyCode.RightShift;
        map["left ctrl"] = KeyCode.LeftControl;
        map["right ctrl"] = KeyCode.RightControl;
        map["left alt"] = KeyCode.LeftAlt;
        map["right alt"] = KeyCode.RightAlt;
        map["`"] = KeyCode.BackQuote;
        map["-"] = KeyCode.Minus;
        map["="] = KeyCode.Equals;
        map[","] = KeyCode.Comma;
        map["."] = KeyCode.Period;
        map["/"] = KeyCode.Slash;
        return map;
    }
}
