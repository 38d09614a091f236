using Hushbox.Engine;

namespace Hushbox.Game.PlayerControl;

/// <summary>The crosshair; its hint (the key to press) shows while something usable is in reach under it.</summary>
[ProcessWideState]
public sealed class Pricel : Behaviour
{
    public static Pricel? instance;

    public GameObject? _ShowHelpCharacter;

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

    public static void ResetProcessState() => instance = null;
}
