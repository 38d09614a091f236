namespace Hushbox.Game.Options;

public enum HideMode { Toggle, Hold }

/// <summary>
/// The options for players who need the game to meet them halfway: larger text and captions, the hide key held
/// rather than pressed, the pad's own look sensitivity, sounds shown around the crosshair, softer scares. They are
/// read and written with the others and shown as a group of their own at the end of the options screen.
/// </summary>
public static class AccessOptions
{
    public const int TextSizeMin = 100;
    public const int TextSizeMax = 150;

    public static readonly RangeOption TextSize = new("text_size",
        $"The size of the menus' and the HUD's texts in percent, {TextSizeMin} to {TextSizeMax}; a screen opened next shows it.",
        t => AccessTexts.For(t).TextSize, o => o.TextSize, (o, v) => o.TextSize = v, TextSizeMin, TextSizeMin, TextSizeMax, 10);

    public static readonly RangeOption CaptionSize = new("caption_size",
        "The captions' size in percent, 100 to 150.",
        t => AccessTexts.For(t).CaptionSize, o => o.CaptionSize, (o, v) => o.CaptionSize = v, 100, 100, 150, 10);

    public static readonly RangeOption CaptionBackground = new("caption_background",
        "How dark the box behind the captions is, in percent: 0 (none) to 100 (black).",
        t => AccessTexts.For(t).CaptionBackground, o => o.CaptionBackground, (o, v) => o.CaptionBackground = v, 70, 0, 100, 10);

    public static readonly ChoiceOption Hide = new("hide_mode",
        "\"toggle\": the hide key hides you and a second press lets you out; \"hold\": you stay hidden while you hold it.",
        t => AccessTexts.For(t).Hide, o => o.HideMode == HideMode.Hold ? "hold" : "toggle",
        (o, v) => o.HideMode = v == "hold" ? HideMode.Hold : HideMode.Toggle,
        ["toggle", "hold"], (v, t) => v == "hold" ? AccessTexts.For(t).Hold : AccessTexts.For(t).Toggle);

    public static readonly RangeOption PadSensitivity = new("pad_sensitivity",
        "How fast the gamepad's right stick turns the view, in percent of the usual, 20 to 300 (the mouse has its own).",
        t => AccessTexts.For(t).PadSensitivity, o => o.PadSensitivity, (o, v) => o.PadSensitivity = v, 100, 20, 300, 10);

    public static readonly ToggleOption SoundIndicator = new("sound_indicator",
        "Marks around the crosshair that point where a monster's steps and the chase come from, larger as they near.",
        t => AccessTexts.For(t).SoundIndicator, o => o.SoundIndicator, (o, v) => o.SoundIndicator = v, false);

    public static readonly ToggleOption SofterScares = new("softer_scares",
        "No close-up of a monster's lunge and no red flash when you are caught.",
        t => AccessTexts.For(t).SofterScares, o => o.SofterScares, (o, v) => o.SofterScares = v, false);

    public static readonly ToggleOption ContentNoteSeen = new("content_note_seen",
        "The note on jump scares, flashes and monsters was shown at the first start.",
        t => AccessTexts.For(t).ContentNote, o => o.ContentNoteSeen, (o, v) => o.ContentNoteSeen = v, false);

    /// <summary>The rows of the options screen's group, in order (the content note's flag is the file's only).</summary>
    public static readonly IReadOnlyList<OptionEntry> Rows = [TextSize, CaptionSize, CaptionBackground, Hide, PadSensitivity, SoundIndicator, SofterScares];

    /// <summary>Everything this group keeps in the file.</summary>
    public static readonly IReadOnlyList<OptionEntry> Entries = [.. Rows, ContentNoteSeen];

    /// <summary>The menus' text scale now: 1 to 1.5.</summary>
    public static float TextScale => Math.Clamp(OptionsState.Current.TextSize, TextSizeMin, TextSizeMax) / 100f;
}
