using Hushbox.Engine;
using Hushbox.Game.State;

namespace Hushbox.Game.FrontEnd;

/// <summary>
/// The consent screen: either answer leads to the main menu; only the recorded answer differs. The answer is kept
/// with the progress, so a later start passes on to the main menu at once; the options' Privacy row brings the
/// screen back, where the player may answer again (and withdraw).
/// </summary>
[ProcessWideState]
public sealed class PanelPolicy : Behaviour
{
    public GameObject? _Canvas;

    /// <summary>The screen was asked for again (the Privacy row): it waits for an answer even though one is kept.</summary>
    public static bool Review { get; set; }

    /// <summary>The answer kept from an earlier run, or null when none was given.</summary>
    public static int? KeptAnswer(World world) =>
        world.Store.GetInt(PersistedKeys.Consent, PersistedKeys.ConsentUnanswered) is var kept and not PersistedKeys.ConsentUnanswered ? kept : null;

    protected override void Awake()
    {
        if (Review || KeptAnswer(World) is not { } kept) return;
        ObjectsGL._Policy = kept == PersistedKeys.ConsentAccepted ? 0 : 1;
        World.Log.Log("Consent: answered before; on to the main menu.");
        World.LoadScene(SceneNames.Main); // the chain still starts here, and moves on in the first frame
    }

    public void _Yes() => Answer(0, PersistedKeys.ConsentAccepted);

    public void _No() => Answer(1, PersistedKeys.ConsentDeclined);

    public void _OpenURL() => World.App.OpenUrl(FrontEndAddresses.PrivacyPolicy);

    /// <summary>Shows the consent screen again, from the options, whatever was answered before.</summary>
    public static void ShowAgain(World world)
    {
        Review = true;
        world.LoadScene(SceneNames.Consent);
    }

    public static void ResetProcessState() => Review = false;

    private void Answer(int policy, int kept)
    {
        ObjectsGL._Policy = policy;
        Review = false;
        World.Store.SetInt(PersistedKeys.Consent, kept);
        World.Store.Flush();
        StartSequence(_LoadingScene(SceneNames.Main));
    }

    private IEnumerator<Wait> _LoadingScene(string scene) => SceneChange.Run(World, _Canvas, interstitial: false, SceneChange.Wait, scene);
}
