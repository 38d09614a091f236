using Hushbox.Engine;
using Hushbox.Engine.UI;

namespace Hushbox.Game.Diagnostics;

/// <summary>
/// Counts frames and fixed steps per window of a little over one second and shows both. Made, it lifts the
/// frame-rate limit for the rest of the process: 160 frames a second, no vertical sync.
/// </summary>
public sealed class FPS : Behaviour
{
    public const int TargetFrameRate = 160;

    public UiText? fpsText;
    public int _Updates;
    public int _UpdatesCols;
    public float _TimeUpd;
    public int _FixUpdatesCols;
    public float _FixTimeUpd;
    public int _FixUpdates;
    public float deltaTime;

    // The shown text is made again only when a count changes: the same string otherwise.
    private int _shownUpdates = -1;
    private int _shownFixUpdates = -1;

    protected override void Awake()
    {
        Time.TargetFrameRate = TargetFrameRate;
        Time.VSyncCount = 0;
    }

    protected override void Update()
    {
        _UpdatesCols++;
        _TimeUpd += Time.DeltaTime;
        if (_TimeUpd > 1)
        {
            _Updates = _UpdatesCols;
            _UpdatesCols = 0;
            _TimeUpd = 0;
        }
        if (fpsText is null || (_shownUpdates == _Updates && _shownFixUpdates == _FixUpdates)) return;
        _shownUpdates = _Updates;
        _shownFixUpdates = _FixUpdates;
        fpsText.Text = "Updates: " + _Updates + " | FixedUpdates: " + _FixUpdates;
    }

    protected override void FixedUpdate()
    {
        _FixUpdatesCols++;
        _FixTimeUpd += Time.DeltaTime;
        if (_FixTimeUpd > 1)
        {
            _FixUpdates = _FixUpdatesCols;
            _FixUpdatesCols = 0;
            _FixTimeUpd = 0;
        }
    }
}
