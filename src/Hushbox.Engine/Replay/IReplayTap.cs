namespace Hushbox.Engine.Replay;

/// <summary>
/// Where a recording reads, or a playback writes, a world's frames: the world calls it at fixed points of
/// <see cref="World.Step"/> and of a scene's load.
/// </summary>
public interface IReplayTap
{
    /// <summary>The frame's clock has moved; its input phase is next.</summary>
    void FrameStarting(World world);

    /// <summary>The input phase's listeners have run: the input is what the frame's game code reads.</summary>
    void InputRead(World world);

    /// <summary>The frame is over, its edges cleared and any requested scene loaded.</summary>
    void FrameEnded(World world);

    /// <summary>The old scene is gone and <paramref name="scene"/> is about to be built.</summary>
    void SceneBuilding(World world, string scene);
}

/// <summary>What the program did to a world before a frame besides its input; a playback does the same at the same frame.</summary>
public enum ReplayEvent : byte
{
    /// <summary>The window went to the background: the game hears it is paused and its round opens the pause menu.</summary>
    FocusLost = 1,

    /// <summary>The window came back to the front.</summary>
    FocusRegained = 2,

    /// <summary>The full-screen advert was closed.</summary>
    AdvertClosed = 3,

    /// <summary>The full-screen advert was clicked.</summary>
    AdvertClicked = 4,

    /// <summary>A banner was clicked; the banner's index follows.</summary>
    BannerClicked = 5,
}
