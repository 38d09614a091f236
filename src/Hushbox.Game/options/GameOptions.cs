namespace Hushbox.Game.Options;

public enum WindowMode { Windowed, Fullscreen }

/// <summary>
/// What the player sets in the options screen and keeps in the options file. The look sensitivity is not here:
/// it stays in the saved store under its own key, where the settings panel writes it. A new option is a field
/// here and an entry in <see cref="OptionsCatalogue"/>.
/// </summary>
public sealed class GameOptions
{
    public const int FieldOfViewDefault = 65;
    public const int FieldOfViewMin = 50;
    public const int FieldOfViewMax = 110;

    public const int BrightnessDefault = 100;
    public const int BrightnessMin = 50;
    public const int BrightnessMax = 250;

    public const int VolumeMax = 100;
    public const int MusicVolumeDefault = 80;

    public bool InvertY { get; set; }

    /// <summary>The player's vertical field of view in degrees.</summary>
    public int FieldOfView { get; set; } = FieldOfViewDefault;

    public bool VerticalSync { get; set; } = true;

    public WindowMode WindowMode { get; set; } = WindowMode.Windowed;

    /// <summary>The picture's gamma in percent: 100 shows it as drawn, more lifts the shadows.</summary>
    public int Brightness { get; set; } = BrightnessDefault;

    /// <summary>The volumes in percent: the master over the music (the chase) and the effects (everything else).</summary>
    public int MasterVolume { get; set; } = VolumeMax;

    public int MusicVolume { get; set; } = MusicVolumeDefault;

    public int EffectsVolume { get; set; } = VolumeMax;

    /// <summary>Words on screen for the sounds that warn: a monster near, steps behind, the chase.</summary>
    public bool Captions { get; set; } = true;

    /// <summary>One of the game's languages, or empty for the system's.</summary>
    public string Language { get; set; } = "";

    /// <summary>The accessibility group (see <see cref="AccessOptions"/>).</summary>
    public int TextSize { get; set; } = AccessOptions.TextSizeMin;

    public int CaptionSize { get; set; } = 100;

    public int CaptionBackground { get; set; } = 70;

    public HideMode HideMode { get; set; }

    public int PadSensitivity { get; set; } = 100;

    public bool SoundIndicator { get; set; }

    public bool SofterScares { get; set; }

    public bool ContentNoteSeen { get; set; }

    public KeyBindings Keys { get; } = new();

    public AssistOptions Assists { get; } = new();

    public PadBindings Pad { get; } = new();

    public GameOptions Clone()
    {
        var copy = new GameOptions();
        copy.CopyFrom(this);
        return copy;
    }

    public void CopyFrom(GameOptions other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var entry in OptionsCatalogue.All) entry.CopyValue(other, this);
        Keys.CopyFrom(other.Keys);
        Pad.CopyFrom(other.Pad);
    }
}
