/*
 * Taps each desktop shortcut in a touch-build round and checks that hiding, settings, shop and
 * pause all stay as they were.
 */
using Hushbox.Engine.Input;
using Hushbox.Game.FrontEnd;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Platform;

public sealed class TouchBuildKeyTests
{
    [Theory]
    [InlineData(KeyCode.R)] // hide
    [InlineData(KeyCode.H)] // settings
    [InlineData(KeyCode.B)] // shop
    [InlineData(KeyCode.Escape)] // pause
    public void A_desktop_key_does_nothing_on_a_touch_build(KeyCode key)
    {
        using var game = new GameHarness(device: ObjectsGL.MobileDevice);
        game.LoadScene(SceneNames.Game0);
        game.RunFor(11); // past the intro: the on-screen controls are up
        // The total also catches an object that none of the named checks looks for, so it is taken
        // right before the key.
        var objects = game.World.Objects.Count;
        game.TapKey(key).Step();

        Assert.False(ObjectsGL._PlayerHide);
        Assert.Null(game.First<IcoHide>()._HideObject);
        Assert.Empty(game.World.FindAll<Setup>());
        Assert.Empty(game.World.FindAll<PanelShop>());
        Assert.False(game.World.Pause.IsPaused);
        Assert.Equal(objects, game.World.Objects.Count);
    }
}
