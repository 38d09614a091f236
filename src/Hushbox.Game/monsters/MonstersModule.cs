using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Content;
using Hushbox.Game.State;

namespace Hushbox.Game.Monsters;

/// <summary>The hunting monsters' templates, each a figure of its own build and skin with its speed.</summary>
internal sealed class MonstersModule : IGameModule
{
    public static readonly Rgba BlueSkin = new(60, 90, 210);
    public static readonly Rgba OrangeSkin = new(235, 120, 30);
    public static readonly Rgba GreenSkin = new(70, 170, 60);

    public void Register(World world)
    {
        // The player walks at 4: a monster can be outrun, but not for long in a maze.
        Register(world.Templates, ResourcePaths.MonsterBlue, BlueSkin, MonsterBuild.Tall, speed: 3.4f);
        Register(world.Templates, ResourcePaths.MonsterOrange, OrangeSkin, MonsterBuild.Bulky, speed: 3.0f);
        Register(world.Templates, ResourcePaths.MonsterGreen, GreenSkin, MonsterBuild.Hunched, speed: 3.7f);
    }

    private static void Register(TemplateRegistry templates, string path, Rgba skin, MonsterBuild build, float speed) =>
        templates.Register(path, root =>
        {
            MonsterModel.Build(root, skin, build);
            MonsterContent.MakeHunter(root, speed);
        });
}
