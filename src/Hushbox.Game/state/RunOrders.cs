namespace Hushbox.Game.State;

/// <summary>
/// The behaviours that must run before others, and why; every other behaviour runs at 0, in creation order.
/// Lower runs first, in each step of the frame.
/// </summary>
public static class RunOrders
{
    /// <summary>The string table and the caption list: every screen and pop-up reads them on creation.</summary>
    public const int Texts = -1000;

    /// <summary>The pause key: before the menus' focus groups, so that an Esc that closes a panel does not also open the pause menu.</summary>
    public const int PauseKey = -1000;

    /// <summary>The screens' room above the banner: before the lists and screens that measure it in the same frame.</summary>
    public const int ScreenLayout = -2000;

    /// <summary>The scrolled lists: after the focus groups, so that a row the focus moved to is in view in that very frame.</summary>
    public const int ScrollLists = 1000;

    /// <summary>The day's set-up: after the texts, before the bots and the monsters look up what it creates.</summary>
    public const int LevelSetup = Texts + 500;

    /// <summary>The teammates: after the day's set-up, whose items they take.</summary>
    public const int Bots = LevelSetup + 100;
}
