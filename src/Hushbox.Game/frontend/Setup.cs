using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.Localization;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.FrontEnd;

/// <summary>
/// The settings panel: look sensitivity in steps of 0.1 from 0.1 to 10, saved on every step; back to the round
/// or to the main menu. The round goes on while it is open.
/// </summary>
public sealed class Setup : Behaviour
{
    public UiText? _TextSens;
    public UiText? _TextIntSens;
    public UiText? _TextContinue;
    public UiText? _TextMeinMenu;

    protected override void Awake()
    {
        if (_TextSens is not null) _TextSens.Text = Perevod._s9;
        if (_TextIntSens is not null) _TextIntSens.Text = SensitivitySteps.DisplayValue(FPSController.Sensitivity);
        if (_TextContinue is not null) _TextContinue.Text = Perevod._s10;
        if (_TextMeinMenu is not null) _TextMeinMenu.Text = Perevod._s11;
        if (ObjectsGL._Canvas.Exists()) Transform.SetParent(ObjectsGL._Canvas.Transform, keepWorldPlacement: false);
    }

    protected override void Update()
    {
        // The mouse must reach the buttons on desktop.
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }

    public void _Minus()
    {
        FPSController.Sensitivity = SensitivitySteps.StepDown(FPSController.Sensitivity);
        _SaveData();
    }

    public void _Plus()
    {
        FPSController.Sensitivity = SensitivitySteps.StepUp(FPSController.Sensitivity);
        _SaveData();
    }

    public void _Continue()
    {
        Remove(GameObject);
        if (!ObjectsGL.IsMobile) LockCursor();
    }

    public void _MainMenu()
    {
        if (!ObjectsGL.IsMobile) LockCursor();
        World.LoadScene(SceneNames.Main);
    }


    private void _SaveData()
    {
        if (_TextIntSens is not null) _TextIntSens.Text = SensitivitySteps.DisplayValue(FPSController.Sensitivity);
        World.Store.SetFloat(PersistedKeys.Sensitivity, FPSController.Sensitivity);
    }

    private void LockCursor()
    {
        Input.CursorLocked = true;
        Input.CursorVisible = false;
    }
}
