using Hushbox.Engine;

namespace Hushbox.Game.Ads;

/// <summary>The bridge to a web build's host page. This game has no such host: it stays unset and does nothing.</summary>
[ProcessWideState]
public sealed class SDKLANG : Behaviour
{
    public static bool _SoundOff;
    public static SDKLANG? _instance;
    public static bool _Init;

    public void _ShowInter() { }

    public void _ShowReward() { }

    public void _SendReady() { }

    public static void ResetProcessState()
    {
        _SoundOff = false;
        _instance = null;
        _Init = false;
    }
}
