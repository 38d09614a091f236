using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Animation;
using Hushbox.Engine.Navigation;
using Hushbox.Game.Level.Map;
using Hushbox.Game.Monsters;
using Hushbox.Game.State;

namespace Hushbox.Game.Bots;

/// <summary>The teammates: the hiding box they stand as, and the bots a level map places.</summary>
public sealed class BotsModule : IGameModule
{
    /// <summary>Slower than the player (4) and the monsters: the bots alone take a few minutes over a day.</summary>
    public const float BotSpeed = 3.2f;

    public void Register(World world) =>
        world.Templates.Register(ResourcePaths.BoxHide, BotModel.HidingBox);

    /// <summary>A bot for every teammate cell of the map; call once the navigation mesh is built, before the first frame.</summary>
    public void AddToLevel(LevelParts level) => Build(level.World, level.Map);

    internal static void Build(World world, LevelMap map)
    {
        var team = world.CreateObject("Teammates");
        for (var row = 0; row < map.Rows; row++)
            for (var column = 0; column < map.Columns; column++)
            {
                var color = ColorOf(map[row, column]);
                if (color is not null) Create(world, team.Transform, color, map.CellCenter(row, column));
            }
    }

    public static string? ColorOf(CellKind kind) => kind switch
    {
        CellKind.BotBlue => TeamColors.Blue,
        CellKind.BotGreen => TeamColors.Green,
        CellKind.BotRed => TeamColors.Red,
        _ => null,
    };

    /// <summary>A teammate of a colour standing at a point, with its figure, agent, animator and behaviour.</summary>
    public static People Create(World world, Transform? parent, string color, Vector3 at)
    {
        var bot = world.CreateObject("Bot" + color, parent);
        bot.Transform.Position = at;
        var figure = world.CreateObject("Figure", bot.Transform);
        BotModel.Build(figure, color);
        bot.AddComponent(new NavMeshAgent
        {
            Speed = BotSpeed,
            Acceleration = 8f,
            AngularSpeed = 360f,
            StoppingDistance = 0.2f,
        });
        var animator = AddAnimator(bot);
        return bot.AddComponent(new People { _ColorName = color, _MeshRender = figure, Animator = animator });
    }

    /// <summary>The teammates share the monsters' figure rig and its walk and idle, with shorter steps.</summary>
    public static Animator AddAnimator(GameObject bot)
    {
        var animator = bot.AddComponent(new Animator(MonsterRig.Controller));
        animator.AddMotion(MonsterRig.Walk, new MonsterWalk { StrideLength = 1.1f });
        animator.AddMotion(MonsterRig.Idle, MonsterIdle.For(bot));
        return animator;
    }
}
