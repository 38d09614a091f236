using System.Numerics;
using Hushbox.Engine;
using Hushbox.Game.State;

namespace Hushbox.Game.Items;

/// <summary>Anything the player can use; <see cref="_Action"/> is what using it does.</summary>
public class ActionObject : Behaviour
{
    public virtual void _Action() { }
}

/// <summary>
/// What the player picks up with a tap: a press and its release at most <see cref="MaxSeconds"/> apart, with the
/// player within <see cref="Reach"/> of the item at both ends. The items differ only in their <see cref="ActionObject._Action"/>.
/// </summary>
public abstract class TappedItem : ActionObject
{
    public const float Reach = 3.0f;
    public const float MaxSeconds = 0.3f;

    public GameObject? Player;
    public float clickTime;

    // The player's object: the one carrying the controller, which is also the only one tagged as the player.
    protected override void Awake() => Player = World.FindFirstWithTag(Tags.Player);

    // A press out of reach keeps the old time, so its release fails the time test.
    protected override void OnPointerDown()
    {
        if (InReach()) clickTime = Time.TimeSinceStart;
    }

    protected override void OnPointerUp()
    {
        if (Time.TimeSinceStart - clickTime <= MaxSeconds && InReach()) _Action();
    }

    /// <summary>The pick-up sound, then the item leaves; counting is the caller's.</summary>
    protected void Collect()
    {
        Instantiate(ResourcePaths.SoundBag);
        Remove(GameObject);
    }

    private bool InReach() => Player.Exists() && Vector3.Distance(Player.Transform.Position, Transform.Position) <= Reach;
}

/// <summary>A collectible item of a team colour: a cube on the cube day, food on the food day.</summary>
public class Cubes : TappedItem
{
    /// <summary>"Blue", "Green", "Red" or "Yellow"; what the bots compare.</summary>
    public string _Color = "";

    /// <summary>The item behaviour of a colour ("Blue" …), which decides the counter it raises.</summary>
    public static Cubes For(string color) => color switch
    {
        TeamColors.Blue => new CubeBlue { _Color = color },
        TeamColors.Green => new CubeGreen { _Color = color },
        TeamColors.Red => new CubeRed { _Color = color },
        TeamColors.Yellow => new CubeYellow { _Color = color },
        _ => throw new ArgumentException($"'{color}' is not a team colour.", nameof(color)),
    };
}

public sealed class CubeBlue : Cubes
{
    public override void _Action()
    {
        ObjectsGL.__Blue++;
        Collect();
    }
}

public sealed class CubeGreen : Cubes
{
    public override void _Action()
    {
        ObjectsGL.__Green++;
        Collect();
    }
}

public sealed class CubeRed : Cubes
{
    public override void _Action()
    {
        ObjectsGL.__Red++;
        Collect();
    }
}

public sealed class CubeYellow : Cubes
{
    public override void _Action()
    {
        ObjectsGL.__Yellow++;
        Collect();
    }
}

/// <summary>A coin: saved the moment it is picked up.</summary>
public sealed class Coin : TappedItem
{
    public override void _Action()
    {
        // A total at the integer maximum stays there rather than wrapping negative.
        if (ObjectsGL._CoinsAll < int.MaxValue) ObjectsGL._CoinsAll++;
        World.Store.SetInt(PersistedKeys.Coins, ObjectsGL._CoinsAll);
        Collect();
    }
}
