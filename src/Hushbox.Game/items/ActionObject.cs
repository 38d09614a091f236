using Hushbox.Engine;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.Items;

/// <summary>Anything the player can use; <see cref="_Action"/> is what using it does.</summary>
public class ActionObject : Behaviour
{
    public virtual void _Action() { }
}

/// <summary>A collectible item of a team colour: a cube on the cube day, food on the food day.</summary>
public class Cubes : ActionObject
{
    /// <summary>"Blue", "Green", "Red" or "Yellow"; what the bots compare.</summary>
    public string _Color = "";
}

/// <summary>
/// The pick-up tap: a press and its release at most <see cref="MaxSeconds"/> apart, with the player within
/// <see cref="Reach"/> of the item at both ends.
/// </summary>
internal static class TapRule
{
    public const float Reach = 3.0f;
    public const float MaxSeconds = 0.3f;

    public static GameObject? FindPlayer(Hushbox.Engine.World world) => world.FindFirst<FPSController>()?.GameObject;

    public static bool InReach(GameObject? player, Behaviour item) =>
        player.Exists() && System.Numerics.Vector3.Distance(player.Transform.Position, item.Transform.Position) <= Reach;

    /// <summary>On the press: the press time is recorded only within reach.</summary>
    public static void Pressed(Behaviour item, GameObject? player, ref float clickTime)
    {
        if (InReach(player, item)) clickTime = item.World.Time.TimeSinceStart;
    }

    /// <summary>On the release: true when the press was a tap made within reach.</summary>
    public static bool IsTap(Behaviour item, GameObject? player, float clickTime) =>
        item.World.Time.TimeSinceStart - clickTime <= MaxSeconds && InReach(player, item);

    /// <summary>Counts nothing itself: the pick-up sound, then the item leaves.</summary>
    public static void Collect(Behaviour item)
    {
        item.World.Instantiate(ResourcePaths.SoundBag);
        item.GameObject.SetActive(false);
        item.World.Destroy(item.GameObject);
    }
}

/// <summary>A cube (or food) of one colour, picked up by the tap rule; each colour counts in its own counter.</summary>
public abstract class TappedCube : Cubes
{
    public GameObject? Player;
    public float clickTime;

    protected override void Awake() => Player = TapRule.FindPlayer(World);
    protected override void OnPointerDown() => TapRule.Pressed(this, Player, ref clickTime);
    protected override void OnPointerUp() { if (TapRule.IsTap(this, Player, clickTime)) _Action(); }

    /// <summary>The item behaviour of a colour ("Blue" …), which decides the counter it raises.</summary>
    public static TappedCube For(string color) => color switch
    {
        TeamColors.Blue => new CubeBlue { _Color = color },
        TeamColors.Green => new CubeGreen { _Color = color },
        TeamColors.Red => new CubeRed { _Color = color },
        TeamColors.Yellow => new CubeYellow { _Color = color },
        _ => throw new ArgumentException($"'{color}' is not a team colour.", nameof(color)),
    };
}

public sealed class CubeBlue : TappedCube
{
    public override void _Action()
    {
        ObjectsGL.__Blue++;
        TapRule.Collect(this);
    }
}

public sealed class CubeGreen : TappedCube
{
    public override void _Action()
    {
        ObjectsGL.__Green++;
        TapRule.Collect(this);
    }
}

public sealed class CubeRed : TappedCube
{
    public override void _Action()
    {
        ObjectsGL.__Red++;
        TapRule.Collect(this);
    }
}

public sealed class CubeYellow : TappedCube
{
    public override void _Action()
    {
        ObjectsGL.__Yellow++;
        TapRule.Collect(this);
    }
}

/// <summary>A coin: saved the moment it is picked up.</summary>
public sealed class Coin : ActionObject
{
    public GameObject? Player;
    public float clickTime;

    protected override void Awake() => Player = TapRule.FindPlayer(World);
    protected override void OnPointerDown() => TapRule.Pressed(this, Player, ref clickTime);
    protected override void OnPointerUp() { if (TapRule.IsTap(this, Player, clickTime)) _Action(); }

    public override void _Action()
    {
        World.Instantiate(ResourcePaths.SoundBag);
        ObjectsGL._CoinsAll++;
        World.Store.SetInt(PersistedKeys.Coins, ObjectsGL._CoinsAll);
        GameObject.SetActive(false);
        World.Destroy(GameObject);
    }
}
