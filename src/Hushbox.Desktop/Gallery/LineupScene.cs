using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Animation;
using Hushbox.Engine.Input;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Bots;
using Hushbox.Game.Level;
using Hushbox.Game.Level.Map;
using Hushbox.Game.Monsters;
using Hushbox.Game.Options;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Desktop.Gallery;

/// <summary>
/// A scene for judging the figures as a player meets them: a level corridor in the game's own light, the three monster
/// builds in a row, seen from 20 m, 10 m and close up, and the three teammates close up, every figure going through its
/// walk, chase, look-around and lunge in place. The view moves on to the next shot every <see cref="ShotFrames"/>
/// frames (keys 1 to 5 pick one): counted in frames, not seconds, so a screenshot after a given number of frames
/// shows a known shot however fast the machine draws.
/// </summary>
public static class LineupScene
{
    public const string Name = "Lineup";
    public const int ShotFrames = 300;

    /// <summary>The monsters' row, along the corridor from its far wall.</summary>
    public const float RowZ = 6f;

    // Eight metres of floor between the walls, 44 m from end to end.
    private const string Map = """
        name Lineup
        cell 2
        wall 3.2
        map
        ######
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        #....#
        ######
        """;

    /// <summary>Where the eye stands and what it looks at in each shot, and the shot's name for the log.</summary>
    public static readonly (string Name, Vector3 Eye, Vector3 Target)[] Shots =
    [
        ("monsters at 20 m", new Vector3(0, PlayerModule.EyeHeight, RowZ - 20f), new Vector3(0, 1.6f, RowZ)),
        ("monsters at 10 m", new Vector3(0, PlayerModule.EyeHeight, RowZ - 10f), new Vector3(0, 1.6f, RowZ)),
        ("monsters close up", new Vector3(0, PlayerModule.EyeHeight, RowZ - 4.2f), new Vector3(0, 1.7f, RowZ)),
        ("a monster's face", new Vector3(0.2f, 2.1f, RowZ - 1.7f), new Vector3(0, 2f, RowZ)),
        ("teammates close up", new Vector3(0, PlayerModule.EyeHeight, TeamZ + 3.4f), new Vector3(0, 0.8f, TeamZ)),
    ];

    private const float TeamZ = -14f;

    /// <summary>Outside the game's build: loaded by name.</summary>
    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        LevelBuilder.Build(world, LevelMap.Parse(Map, Name));

        var eye = world.CreateObject("Eye");
        eye.AddComponent(new Camera { FieldOfView = OptionsState.Current.FieldOfView, NearClip = 0.05f, FarClip = 150f });
        eye.AddComponent<LineupShots>();

        (Rgba Skin, MonsterBuild Build)[] monsters =
        [
            (MonsterModel.BlueSkin, MonsterBuild.Tall),
            (MonsterModel.OrangeSkin, MonsterBuild.Bulky),
            (MonsterModel.GreenSkin, MonsterBuild.Hunched),
        ];
        for (var i = 0; i < monsters.Length; i++)
        {
            var figure = Figure(world, "Monster" + monsters[i].Build, new Vector3((i - 1) * 2.3f, 0, RowZ), 180f);
            MonsterModel.Build(figure, monsters[i].Skin, monsters[i].Build, tagged: false);
            LineupActor.Add(figure, MonsterMotions.AddAnimator(figure, out _), i * 2, chases: true);
        }
        for (var i = 0; i < TeamColors.All.Length - 1; i++)
        {
            var color = TeamColors.All[i];
            var figure = Figure(world, "Bot" + color, new Vector3((i - 1) * 1.2f, 0, TeamZ), 0f);
            BotModel.Build(figure, color);
            LineupActor.Add(figure, BotsModule.AddAnimator(figure), i, chases: false);
        }
    }

    /// <summary>A figure standing at a point, facing the eye's end of the corridor (yaw 180) or the other.</summary>
    private static GameObject Figure(World world, string name, Vector3 at, float yaw)
    {
        var figure = world.CreateObject(name);
        figure.Transform.Position = at;
        figure.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return figure;
    }
}

/// <summary>Moves the eye from shot to shot on a clock, or to the shot of a number key.</summary>
internal sealed class LineupShots : Behaviour
{
    private static readonly KeyCode[] Keys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5];
    private int _frames;
    private int _shot = -1;

    protected override void Update()
    {
        for (var i = 0; i < Keys.Length; i++)
            if (World.Input.GetKeyDown(Keys[i])) _frames = i * LineupScene.ShotFrames;
        var shot = _frames / LineupScene.ShotFrames % LineupScene.Shots.Length;
        _frames++;
        if (shot == _shot) return;
        _shot = shot;
        var (name, eye, target) = LineupScene.Shots[shot];
        Transform.Position = eye;
        Transform.LookAt(target);
        World.Log.Log($"Lineup: {name}");
    }
}

/// <summary>
/// Puts a figure through its motions in place, one after another: walk, chase (monsters only), look-around and
/// lunge (monsters only), each for a few seconds (counted in frames), starting <c>offset</c> steps into the round so neighbours differ.
/// </summary>
internal sealed class LineupActor : Behaviour
{
    private const int StepFrames = 150;

    private Animator _animator = null!;
    private (AnimatorParameter? Main, bool Chase)[] _round = [];
    private int _frames;
    private int _step = -1;

    public static void Add(GameObject figure, Animator animator, int offset, bool chases)
    {
        var actor = figure.AddComponent(new LineupActor { _animator = animator });
        actor._round = chases
            ? [(MonsterRig.Walk, false), (MonsterRig.Walk, true), (MonsterRig.Idle, false), (MonsterRig.Idle, false), (MonsterRig.Attack, false)]
            : [(MonsterRig.Walk, false), (MonsterRig.Idle, false), (MonsterRig.Idle, false)];
        actor._frames = offset * StepFrames;
    }

    protected override void Update()
    {
        var step = _frames++ / StepFrames % _round.Length;
        if (step == _step) return;
        _step = step;
        var (main, chase) = _round[step];
        _animator.SetBool(MonsterRig.Walk, main == MonsterRig.Walk);
        _animator.SetBool(MonsterRig.Idle, main == MonsterRig.Idle);
        _animator.SetBool(MonsterRig.Attack, main == MonsterRig.Attack);
        _animator.SetBool(MonsterRig.Chase, chase);
    }
}
