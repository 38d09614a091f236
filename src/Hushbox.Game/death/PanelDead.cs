using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.Ads;
using Hushbox.Game.Localization;
using Hushbox.Game.Options;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.Death;

/// <summary>
/// What a death leaves on screen: the death sound, one life fewer, the lives line, an interstitial request
/// after a second and, a second later, the button: "Try Again" while lives remain, "Main menu" after the last.
/// </summary>
public sealed class PanelDead : Behaviour
{
    public const float AdDelay = 1f;
    public const float ButtonDelay = 1f;

    public UiText? _Ostalos;
    public UiText? _TryAgain;
    public GameObject? _Button;
    public GameObject? _Player;

    protected override void Awake()
    {
        _Button?.SetActive(false);
        Instantiate(ResourcePaths.SoundDeath);
        _Player = World.FindFirst<FPSController>()?.GameObject;
        if (OptionsState.Current.Assists.CatchesCostLives) ObjectsGL._Lifes -= 1;
        if (_Ostalos is not null) _Ostalos.Text = Perevod._s7 + " " + ObjectsGL._Lifes.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_TryAgain is not null) _TryAgain.Text = Perevod._s8;
        if (ObjectsGL._Lifes < 0)
        {
            if (_Ostalos is not null) _Ostalos.Text = TranslateLib._TranslateLib is { } list ? list[2] : TranslateLibTable.Texts("English")[2];
            if (_TryAgain is not null) _TryAgain.Text = Perevod._s11;
        }
        StartSequence(_ShowAd());
    }

    protected override void Update()
    {
        // A desktop player needs the pointer to press the button.
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }

    private IEnumerator<Wait> _ShowAd()
    {
        yield return Wait.Seconds(AdDelay);
        if (talvoraAD.instance.Exists()) talvoraAD.instance!._ShowInter();
        yield return Wait.Seconds(ButtonDelay);
        _Button?.SetActive(true);
    }

    /// <summary>The panel's button.</summary>
    public void _TryAgainClick()
    {
        if (!ObjectsGL.IsMobile)
        {
            Input.CursorLocked = true;
            Input.CursorVisible = false;
        }
        if (ObjectsGL._Lifes < 0)
        {
            World.LoadScene(SceneNames.Main);
            return;
        }
        ObjectsGL._PlayerDead = false;
        if (_Player.Exists() && World.Find(ObjectNames.Spawn) is { } spawn)
            _Player.GetComponent<FPSController>()?.Teleport(spawn.Transform.Position);
        Remove(GameObject);
    }
}
