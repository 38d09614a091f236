using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Pause;

/// <summary>The options screen's rows as a player reaches them: the focus moved onto a row scrolls the list to it.</summary>
internal static class OptionsRows
{
    public static GameObject Reveal(GameHarness game, GameObject row)
    {
        var button = row.GetComponent<UiButton>() ?? FirstButton(row.Transform) ?? throw new InvalidOperationException(row.Name + " has no button");
        game.World.Focus.Top!.Focus(button);
        game.Step();
        return row;
    }

    private static UiButton? FirstButton(Transform node)
    {
        foreach (var child in node.Children)
            if ((child.GameObject.GetComponent<UiButton>() ?? FirstButton(child)) is { } found) return found;
        return null;
    }
}
