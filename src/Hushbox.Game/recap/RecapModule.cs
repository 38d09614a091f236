using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.State;
using Hushbox.Game.Ui;

namespace Hushbox.Game.Recap;

/// <summary>How did I die: the history kept while a level plays, and the recap's key and hint on the death panel.</summary>
internal sealed class RecapModule : IGameModule
{
    private static readonly Rgba HintColor = new(230, 220, 205, 170);

    public void Register(World world)
    {
        RecapHistory.Attach(world);
        world.Templates.Extend(ResourcePaths.PanelDead, AddKey);
    }

    private static void AddKey(GameObject panel)
    {
        var hint = UiKit.Node(panel, "RecapHint", r => r.SetFixedSize(UiAnchor.Center, new Vector2(900, 64), new Vector2(0, -200)));
        UiKit.Text(hint, DeathRecapKey.Hint, 28, TextAlignment.MiddleCenter, HintColor);
        panel.AddComponent(new DeathRecapKey());
    }
}
