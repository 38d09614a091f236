using Hushbox.Engine;

namespace Hushbox.Game.Pause;

/// <summary>The pause menu's key in every level; the menu itself is built when it opens.</summary>
internal sealed class PauseModule : IGameModule
{
    public void Register(World world) { }

    public void AddToLevel(LevelParts level) => level.World.CreateObject("PauseKey").AddComponent(new PauseKey());
}
