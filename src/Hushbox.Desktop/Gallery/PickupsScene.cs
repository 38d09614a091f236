using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Game.Items;
using Hushbox.Game.Level;
using Hushbox.Game.Level.Map;
using Hushbox.Game.Options;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Desktop.Gallery;

/// <summary>
/// A scene for judging how the pick-ups read in the dark: a storehouse hall in the game's own light, a yellow cube and a
/// coin side by side, seen from 8, 15 and 20 m under the torch and from 8 m beside it, each shot once with the two
/// and once without them (so the pixels that differ are the two). The view moves on every <see cref="ShotFrames"/>
/// frames; keys 1 to 8 pick a shot.
/// </summary>
public static class PickupsScene
{
    public const string Name = "Pickups";
    public const int ShotFrames = 60;

    /// <summary>Where the two stand: the cube left of the hall's middle line, the coin right of it.</summary>
    private static readonly Vector3 CubeAt = new(-0.8f, LoadGame.ItemLift, 20f);
    private static readonly Vector3 CoinAt = new(0.8f, LoadCoins.CoinLift + 0.3f, 20f);

    // The storehouse's floor and walls, 12 m between the walls and 50 m long.
    private const string Map = """
        name Pickups
        cell 2
        wall 3.2
        floor 126 120 110 concrete
        walls 136 132 126 blocks
        map
        ########
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        #......#
        ########
        """;

    /// <summary>Each shot: its name, how far the eye stands from the two, how far to the side it looks (degrees), and whether they are there.</summary>
    public static readonly (string Name, float Distance, float LookAside, bool Shown)[] Shots =
    [
        ("at 8 m", 8f, 0f, true),
        ("at 15 m", 15f, 0f, true),
        ("at 20 m", 20f, 0f, true),
        ("at 8 m beside the torch", 8f, 40f, true),
        ("none at 8 m", 8f, 0f, false),
        ("none at 15 m", 15f, 0f, false),
        ("none at 20 m", 20f, 0f, false),
        ("none at 8 m beside the torch", 8f, 40f, false),
    ];

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        LevelBuilder.Build(world, LevelMap.Parse(Map, Name));
        var cube = world.Instantiate(ResourcePaths.Cube(TeamColors.PlacementKey(TeamColors.Yellow)), CubeAt, Quaternion.Identity);
        var coin = world.Instantiate(ResourcePaths.CoinR, CoinAt, Quaternion.Identity);
        // The coin held a quarter turn from facing the eye, the middle of its spin, so that every shot sees the same.
        var spin = coin.GetComponent<Spin>();
        if (spin?.Target is { } pivot)
        {
            spin.Enabled = false;
            pivot.LocalRotation = Rotations.AngleAxis(45f, Vector3.UnitY);
        }
        var eye = world.CreateObject("Eye");
        eye.AddComponent(new Camera { FieldOfView = OptionsState.Current.FieldOfView, NearClip = 0.05f, FarClip = 150f });
        eye.AddComponent(new PickupShots { Items = [cube, coin] });
    }
}

/// <summary>Moves the eye from shot to shot on a frame count, or to the shot of a number key, and shows or hides the two.</summary>
internal sealed class PickupShots : Behaviour
{
    private static readonly KeyCode[] Keys =
        [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8];

    public GameObject[] Items = [];
    private int _frames;
    private int _shot = -1;

    protected override void Update()
    {
        for (var i = 0; i < Keys.Length; i++)
            if (World.Input.GetKeyDown(Keys[i])) _frames = i * PickupsScene.ShotFrames;
        var shot = _frames / PickupsScene.ShotFrames % PickupsScene.Shots.Length;
        _frames++;
        if (shot == _shot) return;
        _shot = shot;
        var (name, distance, aside, shown) = PickupsScene.Shots[shot];
        var middle = (Items[0].Transform.Position + Items[1].Transform.Position) * 0.5f;
        Transform.Position = new Vector3(middle.X, PlayerModule.EyeHeight, middle.Z - distance);
        Transform.Rotation = Rotations.AngleAxis(aside, Vector3.UnitY) * Quaternion.CreateFromYawPitchRoll(0f, MathF.Atan2(PlayerModule.EyeHeight - middle.Y, distance), 0f);
        foreach (var item in Items) item.SetActive(shown);
        World.Log.Log($"Pickups: {name}");
    }
}
