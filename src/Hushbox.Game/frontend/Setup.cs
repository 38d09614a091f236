using System.Globalization;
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
    public const float Step = 0.1f;

    public UiText? _TextSens;
    public UiText? _TextIntSens;
    public UiText? _TextContinue;
    public UiText? _TextMeinMenu;

    protected override void Awake()
    {
        if (_TextSens is not null) _TextSens.Text = Perevod._s9;
        if (_TextIntSens is not null) _TextIntSens.Text = DisplayValue(FPSController.Sensitivity);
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
        FPSController.Sensitivity = StepDown(FPSController.Sensitivity);
        _SaveData();
    }

    public void _Plus()
    {
        FPSController.Sensitivity = StepUp(FPSController.Sensitivity);
        _SaveData();
    }

    /// <summary>One step down, in single precision, kept at 0.1 at the least (the options screen steps the same way).</summary>
    public static float StepDown(float sensitivity)
    {
        sensitivity = sensitivity + -Step;
        // Compared in double: the single-precision 0.1 lies just above the double 0.1 and is kept as it is.
        return (double)sensitivity <= 0.1 ? PersistedKeys.SensitivityMin : sensitivity;
    }

    public static float StepUp(float sensitivity)
    {
        sensitivity = sensitivity + Step;
        return sensitivity >= 10.0f ? PersistedKeys.SensitivityMax : sensitivity;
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

    /// <summary>Tenths rounded half to even, in single precision, in the shortest decimal form: 1 for 1.0, 1.1 for 1.1.</summary>
    public static string DisplayValue(float sensitivity)
    {
        var tenths = MathF.Round(sensitivity * 10f, MidpointRounding.ToEven);
        var shown = tenths / 10f;
        return shown.ToString(CultureInfo.InvariantCulture);
    }

    private void _SaveData()
    {
        if (_TextIntSens is not null) _TextIntSens.Text = DisplayValue(FPSController.Sensitivity);
        World.Store.SetFloat(PersistedKeys.Sensitivity, FPSController.Sensitivity);
    }

    private void LockCursor()
    {
        Input.CursorLocked = true;
        Input.CursorVisible = false;
    }
}
