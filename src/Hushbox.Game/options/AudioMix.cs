using Hushbox.Engine.Audio;

namespace Hushbox.Game.Options;

/// <summary>The options' volumes, in percent, as the audio system's gains.</summary>
public static class AudioMix
{
    public static void Apply(AudioSystem audio, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(options);
        audio.MasterVolume = Gain(options.MasterVolume);
        audio.MusicVolume = Gain(options.MusicVolume);
        audio.EffectsVolume = Gain(options.EffectsVolume);
    }

    // Loudness is heard on a log scale: a square law makes the steps of ten sound about even.
    private static float Gain(int percent)
    {
        var share = Math.Clamp(percent, 0, GameOptions.VolumeMax) / (float)GameOptions.VolumeMax;
        return share * share;
    }
}
