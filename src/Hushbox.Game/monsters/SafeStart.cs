using Hushbox.Engine;
using Hushbox.Game.Options;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.Monsters;

/// <summary>
/// The safe start assist: while the intro runs and for a few seconds after the player gets control (the intro's
/// end, or "Try Again"), no monster notices the player, and a monster that was still hunting gives up at that
/// moment. Off, the monsters keep the game's original rules. One per level, before the monsters.
/// </summary>
[RunOrder(RunOrders.LevelSetup - 1)]
public sealed class SafeStart : Behaviour
{
    /// <summary>How long after getting control the player stays unnoticed.</summary>
    public const float GraceSeconds = 5f;

    private FPSController? _player;
    private bool _hadControl;
    private bool _wasDead;
    private float _graceLeft;

    /// <summary>True while no monster may notice the player.</summary>
    public bool Shields { get; private set; }

    /// <summary>Counts the moments the player got control; a monster hunting from before one gives up.</summary>
    public int Controls { get; private set; }

    // The day's set-up has made the player by the first frame.
    protected override void Start() => _player = World.FindFirst<FPSController>();

    protected override void Update()
    {
        var dead = ObjectsGL._PlayerDead;
        var control = _player is { MoveJoystick: not null } && !dead;
        if (control && (!_hadControl || _wasDead))
        {
            _graceLeft = GraceSeconds;
            Controls++;
        }
        if (control) _hadControl = true;
        _wasDead = dead;
        _graceLeft -= Time.DeltaTime;
        Shields = OptionsState.Current.Assists.SafeStart && !dead && (!_hadControl || _graceLeft > 0f);
    }
}
