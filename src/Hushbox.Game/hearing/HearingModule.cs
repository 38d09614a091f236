using Hushbox.Engine;
using Hushbox.Game.Options;

namespace Hushbox.Game.Hearing;

/// <summary>What a level sounds like: its bed and the fear's heartbeat; the volumes from the options.</summary>
internal sealed class HearingModule : IGameModule
{
    // The options screen applies a change through the same call.
    public void Register(World world) => AudioMix.Apply(world.Audio, OptionsState.Current);

    public void WarmUp(World spare) => HearingSounds.Prepare();

    public void AddToLevel(LevelParts level)
    {
        AmbientBed.AddTo(level.World);
        Dread.AddTo(level.World);
        SoundIndicator.AddTo(level.Hud);
    }
}
