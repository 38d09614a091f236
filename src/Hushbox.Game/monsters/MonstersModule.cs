using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Engine.Rendering;
using Hushbox.Game.State;

namespace Hushbox.Game.Monsters;

/// <summary>The hunting monsters' templates, each a figure of its own build and skin with its speed.</summary>
internal sealed class MonstersModule : IGameModule
{
    public void Register(World world)
    {
        // The player walks at 4: a monster can be outrun, but not for long in a maze.
        Register(world.Templates, ResourcePaths.MonsterBlue, MonsterModel.BlueSkin, MonsterBuild.Tall, speed: 3.4f);
        Register(world.Templates, ResourcePaths.MonsterOrange, MonsterModel.OrangeSkin, MonsterBuild.Bulky, speed: 3.0f);
        Register(world.Templates, ResourcePaths.MonsterGreen, MonsterModel.GreenSkin, MonsterBuild.Hunched, speed: 3.7f);
        SoundTemplates.Register(world.Templates, ResourcePaths.SoundHorrorSee, () => MonsterSounds.HorrorSee, SoundChannel.Music);
        SoundTemplates.Register(world.Templates, ResourcePaths.SoundKick, () => MonsterSounds.Kick);
    }

    /// <summary>The monsters that never move, then the navigation every walking one needs (round the still ones too).</summary>
    public void AddToLevel(LevelParts level)
    {
        StillMonsters.Build(level.World, level.Root, level.Map);
        MonsterContent.BuildNavigation(level.World);
    }

    public void WarmUp(World spare)
    {
        MonsterSounds.Prepare();
        MonsterContent.BuildNavigation(spare);
    }

    private static void Register(TemplateRegistry templates, string path, Rgba skin, MonsterBuild build, float speed) =>
        templates.Register(path, root =>
        {
            MonsterModel.Build(root, skin, build);
            MonsterContent.MakeHunter(root, speed);
        });
}
