using Hushbox.Engine;
using Hushbox.Game.Ads;
using Hushbox.Game.State;

namespace Hushbox.Game.FrontEnd;

/// <summary>
/// The one shape of every scene change before a round: the loading screen under the screen's canvas, an
/// interstitial request where the screen asks for one, a wait in game time, then the next scene.
/// </summary>
internal static class SceneChange
{
    public const float Wait = 2f;
    public const float AfterModeWait = 0.2f;

    public static IEnumerator<Wait> Run(World world, GameObject? canvas, bool interstitial, float seconds, string scene)
    {
        if (canvas.Exists()) world.Instantiate(ResourcePaths.Loading, canvas.Transform);
        else world.Instantiate(ResourcePaths.Loading);
        if (interstitial && talvoraAD.instance.Exists()) talvoraAD.instance!._ShowInter();
        yield return Engine.Wait.Seconds(seconds);
        world.LoadScene(scene);
    }
}
