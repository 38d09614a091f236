using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;

namespace Hushbox.Game.PlayerControl;

/// <summary>
/// The crosshair; its hint (the key to press) shows while something usable is in reach under it, and its ring tells
/// "in reach" (wide and green) from "too far" (amber) and from nothing usable (plain).
/// </summary>
[ProcessWideState]
public sealed class Pricel : Behaviour
{
    public static Pricel? instance;

    public GameObject? _ShowHelpCharacter;

    /// <summary>The ring round the dot, which shows how far what is aimed at lies; none on a touch screen.</summary>
    public UiImage? _Ring;

    public static readonly Rgba PlainRing = new(240, 240, 235, 170);
    public static readonly Rgba FarRing = new(255, 170, 50, 230);
    public static readonly Rgba ReachRing = new(90, 235, 120, 255);
    public static readonly Vector2 PlainSize = new(18, 18);
    public static readonly Vector2 ReachSize = new(30, 30);

    public AimState Shown { get; private set; }

    protected override void Awake()
    {
        instance = this;
        _ShowHelpCharacter?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void _ShowHelp() => _ShowHelpCharacter?.SetActive(true);

    public void _HideHelp() => _ShowHelpCharacter?.SetActive(false);

    /// <summary>Sets the ring for what the aim is on; only a change touches the widgets.</summary>
    public void ShowAim(AimState state)
    {
        if (state == Shown || _Ring is null) return;
        Shown = state;
        _Ring.Color = state switch { AimState.InReach => ReachRing, AimState.TooFar => FarRing, _ => PlainRing };
        if (_Ring.GameObject.GetComponent<RectTransform>() is { } rect) rect.SizeDelta = state == AimState.InReach ? ReachSize : PlainSize;
    }

    public static void ResetProcessState() => instance = null;
}
