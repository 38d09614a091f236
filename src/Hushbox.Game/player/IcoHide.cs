using System.Globalization;
using Hushbox.Engine;
using Hushbox.Game.Options;
using Hushbox.Game.State;

namespace Hushbox.Game.PlayerControl;

/// <summary>The hide icon (and R on a desktop): the first press puts the selected box round the player, the next takes it away.</summary>
public sealed class IcoHide : Behaviour
{

    public GameObject? _HideObject;
    public GameObject? _Player;
    public int _State;

    /// <summary>Lit while the icon holds the player hidden; the HUD's cue besides the view out of the box.</summary>
    public GameObject? _LitMark;

    protected override void Awake() => _Player = World.FindFirst<FPSController>()?.GameObject;

    protected override void Update()
    {
        if (ObjectsGL.IsMobile) return;
        var key = OptionsState.Current.Keys[GameAction.Hide];
        if (OptionsState.Current.HideMode == HideMode.Hold)
        {
            // Hidden while the key is held: down hides, up lets the player out.
            if (Input.GetKeyDown(key) && _State == 0) _CLick();
            if (Input.GetKeyUp(key) && _State != 0) _CLick();
            return;
        }
        if (Input.GetKeyDown(key)) _CLick();
    }

    public void _CLick()
    {
        if (_State != 0)
        {
            ObjectsGL._PlayerHide = false;
            _State = 0;
            if (_HideObject.Exists()) Remove(_HideObject);
            _HideObject = null; // gone at the end of the frame: a press later in this frame hides in a new box
        }
        else
        {
            ObjectsGL._PlayerHide = true;
            _State = 1;
            if (!_HideObject.Exists() && _Player.Exists())
            {
                var skin = ObjectsGL._ShopBoxSelect.ToString(CultureInfo.InvariantCulture);
                World.Log.Log(skin);
                var box = Instantiate(State.ResourcePaths.BoxHide + skin, _Player.Transform.Position, _Player.Transform.Rotation);
                box.Transform.SetParent(_Player.Transform, keepWorldPlacement: true);
                _HideObject = box;
                if (_Player.GetComponent<FPSController>() is { } player) box.GetComponent<HideBox>()?.PutOn(player);
            }
        }
        _LitMark?.SetActive(_State != 0);
    }
}
