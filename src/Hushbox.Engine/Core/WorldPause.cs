namespace Hushbox.Engine;

/// <summary>
/// Whether the game's time stands still. Anyone may hold the pause (a pause menu, a full-screen advert); the
/// world is paused while at least one holder remains, so one holder letting go never resumes over another.
/// While paused, game time does not advance and only behaviours marked <see cref="RunsWhilePausedAttribute"/>
/// take their steps and resume their sequences; fixed steps, navigation and animation wait, presses reach the UI
/// but not the 3-D scene, and the sound output is held.
/// </summary>
public sealed class WorldPause
{
    private readonly List<object> _holders = new();
    private readonly World _world;

    internal WorldPause(World world) => _world = world;

    public bool IsPaused => _holders.Count > 0;

    /// <summary>Raised when the window loses the keyboard focus (not for other pauses of the application, such as an advert's).</summary>
    public event Action? FocusLost;

    /// <summary>Raised as the world goes from running to paused (true) and back (false).</summary>
    public event Action<bool>? Changed;

    public bool IsHeldBy(object holder) => _holders.Contains(holder);

    /// <summary>Stops the game's time until <paramref name="holder"/> and every other holder have let go. Holding twice counts once.</summary>
    public void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (_holders.Contains(holder)) return;
        _holders.Add(holder);
        if (_holders.Count == 1) SetPaused(true);
    }

    public void Release(object holder)
    {
        if (!_holders.Remove(holder) || _holders.Count > 0) return;
        SetPaused(false);
    }

    /// <summary>The program's window went to the background; listeners (a pause menu) decide what follows.</summary>
    public void ReportFocusLost()
    {
        if (FocusLost is not { } handler) return;
        try { handler(); }
        catch (Exception e) { _world.ReportException(e); }
    }

    /// <summary>A holder that left with its scene (a menu's behaviour) lets go; others (an advert kept across loads) keep holding.</summary>
    internal void DropDestroyedHolders()
    {
        if (_holders.RemoveAll(static h => h is Component { IsDestroyed: true } or GameObject { IsDestroyed: true }) > 0 && _holders.Count == 0)
            SetPaused(false);
    }

    private void SetPaused(bool paused)
    {
        _world.Audio.SetPaused(paused);
        if (Changed is not { } handler) return;
        try { handler(paused); }
        catch (Exception e) { _world.ReportException(e); }
    }
}

/// <summary>
/// A behaviour class whose steps and sequences go on while the world is paused: menus and the UI's own pieces.
/// Game-time deltas are 0 then, so a timer in one would not run down; use unscaled time for its animations.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunsWhilePausedAttribute : Attribute;
