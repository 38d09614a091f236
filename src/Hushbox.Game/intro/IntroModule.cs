using Hushbox.Engine;

namespace Hushbox.Game.Intro;

/// <summary>The ten-second intro of every level day: its camera passes and monster stages, from the level's map.</summary>
internal sealed class IntroModule : IGameModule
{
    public void Register(World world) { }

    public void AddToLevel(LevelParts level) => IntroStages.Build(level.World, level.Map);
}
