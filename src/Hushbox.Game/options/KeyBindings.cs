using Hushbox.Engine.Input;

namespace Hushbox.Game.Options;

/// <summary>What a bound key does in a round.</summary>
public enum GameAction { Forward, Left, Back, Right, Use, Hide, Settings, Map }

/// <summary>
/// The keys of the round's actions, W A S D E R H M unless the player rebinds them. Two actions may share a key
/// for a while (the options screen shows the clash); the keys the menus and the window keep to themselves
/// cannot be bound.
/// </summary>
public sealed class KeyBindings
{
    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    private static readonly KeyCode[] Defaults = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.E, KeyCode.R, KeyCode.H, KeyCode.M];

    private readonly KeyCode[] _keys = (KeyCode[])Defaults.Clone();

    public static KeyCode DefaultOf(GameAction action) => Defaults[(int)action];

    /// <summary>The TOML key of an action under <c>[keys]</c>.</summary>
    public static string NameOf(GameAction action) => action.ToString().ToLowerInvariant();

    public KeyCode this[GameAction action] => _keys[(int)action];

    /// <summary>Esc and Enter work the menus, Tab and the arrows move between buttons, F3 and F11 belong to the window.</summary>
    public static bool CanBind(KeyCode key) => key is not (KeyCode.None or KeyCode.Escape or KeyCode.Return or KeyCode.Tab
        or KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow or KeyCode.F3 or KeyCode.F11);

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; false (and nothing changes) for a key that cannot be bound.</summary>
    public bool Bind(GameAction action, KeyCode key)
    {
        if (!CanBind(key)) return false;
        _keys[(int)action] = key;
        return true;
    }

    /// <summary>The other actions on the same key as <paramref name="action"/>; empty when it has the key to itself.</summary>
    public IEnumerable<GameAction> ConflictsOf(GameAction action)
    {
        foreach (var other in Actions)
            if (other != action && _keys[(int)other] == _keys[(int)action]) yield return other;
    }

    public bool HasConflicts => Actions.Any(a => ConflictsOf(a).Any());

    public void CopyFrom(KeyBindings other) => Array.Copy(other._keys, _keys, _keys.Length);

    public void Reset() => Array.Copy(Defaults, _keys, _keys.Length);

    public bool SameAs(KeyBindings other) => _keys.AsSpan().SequenceEqual(other._keys);
}
