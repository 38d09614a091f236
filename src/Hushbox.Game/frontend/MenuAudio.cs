using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Engine.UI;
using Hushbox.Game.State;

namespace Hushbox.Game.FrontEnd;

/// <summary>
/// The menus' sound, for the whole run: a quiet ambience across the screens before a round (it goes on from one to
/// the next and stops in a level or the win scene), and a tick when the focus moves and a click when a button is
/// pressed, wherever a menu or a panel is.
/// </summary>
[RunsWhilePaused]
public sealed class MenuAudio : Behaviour
{
    public const float AmbienceVolume = 0.22f;
    public const float TickVolume = 0.18f;
    public const float PressVolume = 0.3f;

    private static readonly HashSet<string> MenuScenes =
        [SceneNames.Consent, SceneNames.Main, SceneNames.Task, SceneNames.GameMode, SceneNames.Maps];

    private AudioSource? _ambience;
    private AudioSource? _ui;
    private Action<string>? _onLoaded;
    private Action<UiButton>? _onClick;
    private Action<UiButton>? _onMove;

    /// <summary>Made once, before the first scene: it outlives every scene.</summary>
    public static MenuAudio Create(World world)
    {
        var root = world.CreateObject("MenuAudio");
        world.KeepAcrossLoads(root);
        var audio = root.AddComponent(new MenuAudio());
        audio._ambience = root.AddComponent(new AudioSource
        {
            Clip = MenuSounds.Ambience, Loop = true, Volume = AmbienceVolume, Channel = SoundChannel.Music,
        });
        audio._ui = world.CreateObject("MenuClicks", root.Transform).AddComponent(new AudioSource());
        return audio;
    }

    protected override void Awake()
    {
        _onLoaded = SceneLoaded;
        _onClick = _ => _ui?.PlayOneShot(MenuSounds.Press, PressVolume);
        _onMove = _ => _ui?.PlayOneShot(MenuSounds.Tick, TickVolume);
        World.SceneLoaded += _onLoaded;
        World.Ui.ButtonClicked += _onClick;
        World.Ui.FocusMoved += _onMove;
    }

    protected override void OnDestroyed()
    {
        if (_onLoaded is not null) World.SceneLoaded -= _onLoaded;
        if (_onClick is not null) World.Ui.ButtonClicked -= _onClick;
        if (_onMove is not null) World.Ui.FocusMoved -= _onMove;
    }

    private void SceneLoaded(string scene)
    {
        if (_ambience is null) return;
        var menu = MenuScenes.Contains(scene);
        if (menu && !_ambience.IsPlaying) _ambience.Play();
        else if (!menu && _ambience.IsPlaying) _ambience.Stop();
    }
}

/// <summary>The menus' sounds, synthesised once per process.</summary>
public static class MenuSounds
{
    private static readonly Lazy<AudioClip> AmbienceClip = new(MakeAmbience);
    private static readonly Lazy<AudioClip> TickClip = new(() => new Synth(0.05f, seed: 41)
        .Tone(0f, 0.05f, 1500f, 1300f, 0.6f, Waveform.Sine, attack: 0.002f)
        .ToClip("MenuTick", peak: 0.5f));
    private static readonly Lazy<AudioClip> PressClip = new(() => new Synth(0.16f, seed: 42)
        .Thump(0f, 180f, 70f, 0.14f, 0.8f)
        .Tone(0f, 0.1f, 700f, 520f, 0.25f, Waveform.Triangle)
        .ToClip("MenuPress", peak: 0.6f));

    public static AudioClip Ambience => AmbienceClip.Value;
    public static AudioClip Tick => TickClip.Value;
    public static AudioClip Press => PressClip.Value;

    // Eight seconds that loop: a low fifth swelling slowly under a draught of dark noise. Whole cycles of every
    // tone fit the loop, so it has no seam.
    private static AudioClip MakeAmbience() => new Synth(8f, seed: 43)
        .Hum(55f, 0.5f, Waveform.Sine, swellHz: 0.125f, swellDepth: 0.6f)
        .Hum(82.5f, 0.25f, Waveform.Triangle, swellHz: 0.25f, swellDepth: 0.8f)
        .Hum(110.125f, 0.08f, Waveform.Sine, swellHz: 0.125f, swellDepth: 1f)
        .Rumble(0.35f, 260f)
        .ToClip("MenuAmbience", peak: 0.7f, loops: true);
}
