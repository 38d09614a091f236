using Hushbox.Engine;
using Hushbox.Engine.UI;

namespace Hushbox.Game.Ui;

/// <summary>A scene text whose content is read on creation, after the string table of its scene is filled.</summary>
public sealed class LocalizedLabel : Behaviour
{
    public Func<World, string>? Source;

    protected override void Awake()
    {
        if (Source is not null && GameObject.GetComponent<UiText>() is { } text) text.Text = Source(World);
    }
}
