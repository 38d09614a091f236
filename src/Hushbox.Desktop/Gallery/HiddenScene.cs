using System.Numerics;
using Hushbox.Engine;
using Hushbox.Game.Level;
using Hushbox.Game.Level.Map;
using Hushbox.Game.Monsters;
using Hushbox.Game.Options;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Desktop.Gallery;

/// <summary>
/// A scene for judging the view out of the box: the eye hidden in the first box skin, as the game puts it on, with a
/// monster right in front of the box lunging at it and another brushing its side. Counted in frames: the front one
/// lunges from the first frame for <see cref="LungeFrames"/> frames, so a screenshot in that time shows its arms
/// reaching into the box.
/// </summary>
public static class HiddenScene
{
    public const string Name = "Hidden";
    public const int LungeFrames = 150;

    private const string Map = """
        name Hidden
        cell 2
        wall 3.2
        floor 126 120 110 concrete
        walls 136 132 126 blocks
        map
        #######
        #.....#
        #.....#
        #.....#
        #.....#
        #.....#
        #.....#
        #######
        """;

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        LevelBuilder.Build(world, LevelMap.Parse(Map, Name));
        var at = new Vector3(0, 0, -2f);
        var eye = world.CreateObject("Eye");
        eye.Transform.Position = at + new Vector3(0, PlayerModule.EyeHeight, 0);
        var camera = eye.AddComponent(new Camera { FieldOfView = OptionsState.Current.FieldOfView, NearClip = 0.05f, FarClip = 150f });
        var box = world.Instantiate(ResourcePaths.BoxHideSkin(1), at, Quaternion.Identity);
        box.GetComponent<HideBox>()!.PutOn(camera);

        // One in front, close enough that its reach passes the box's wall; one at the side, shoulder to the box.
        var front = Figure(world, "Front", at + new Vector3(0, 0, BoxSkins.Size.Z / 2 + 0.45f), 180f);
        MonsterModel.Build(front, MonsterModel.BlueSkin, MonsterBuild.Tall, tagged: false);
        LineupActor.Add(front, MonsterMotions.AddAnimator(front, out _), offset: 4, chases: true);
        var side = Figure(world, "Side", at + new Vector3(BoxSkins.Size.X / 2 + 0.35f, 0, 0.6f), 250f);
        MonsterModel.Build(side, MonsterModel.OrangeSkin, MonsterBuild.Bulky, tagged: false);
        LineupActor.Add(side, MonsterMotions.AddAnimator(side, out _), offset: 1, chases: true);
    }

    private static GameObject Figure(World world, string name, Vector3 at, float yaw)
    {
        var figure = world.CreateObject(name);
        figure.Transform.Position = at;
        figure.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return figure;
    }
}
