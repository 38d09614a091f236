using Hushbox.Engine;
using Hushbox.Game.State;

namespace Hushbox.Game.Options;

/// <summary>The options in force and where they are saved; set at start, changed by the options screen.</summary>
[ProcessWideState]
public static class OptionsState
{
    public static GameOptions Current { get; private set; } = new();

    /// <summary>The config folder the options are saved in; null saves nothing (no home, or a test).</summary>
    public static string? Folder { get; private set; }

    /// <summary>No options file was there at start: the brightness is asked for once, before the main menu.</summary>
    public static bool BrightnessUnchecked { get; set; }

    /// <summary>Raised after an option changed and was saved: the program applies what is its own (vertical sync, window mode).</summary>
    public static event Action<GameOptions>? Changed;

    /// <summary>Bumped by every change, so that a screen showing the options knows to show them again.</summary>
    public static int Version { get; private set; }

    public static void Use(GameOptions options, string? folder)
    {
        Current = options;
        Folder = folder;
        if (options.Language.Length > 0) ObjectsGL.SelectLanguage = options.Language;
    }

    /// <summary>An option changed: it takes effect and the file is written.</summary>
    public static void Commit(World world)
    {
        ObjectsGL.SelectLanguage = Current.Language;
        world.Time.VSyncCount = Current.VerticalSync ? 1 : 0;
        AudioMix.Apply(world.Audio, Current);
        if (OptionsFile.Save(Folder, Current, world.Log.Warning)) world.Log.Log("Options saved: " + OptionsFile.Summary(Current) + ".");
        Version++;
        Changed?.Invoke(Current);
    }

    public static void ResetProcessState()
    {
        Current = new GameOptions();
        Folder = null;
        BrightnessUnchecked = false;
        Changed = null;
    }
}
