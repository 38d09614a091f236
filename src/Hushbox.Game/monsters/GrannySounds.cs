using Hushbox.Engine;
using Hushbox.Game.State;

namespace Hushbox.Game.Monsters;

/// <summary>The monsters' kick sound, played on request (the monster's attack animation asks for it).</summary>
public sealed class GrannySounds : Behaviour
{
    public void _SoundKick() => Instantiate(ResourcePaths.SoundKick);
}
