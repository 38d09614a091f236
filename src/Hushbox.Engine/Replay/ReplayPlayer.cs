namespace Hushbox.Engine.Replay;

/// <summary>
/// Plays a replay's frames into a world: before each frame it sets the screen, does what the program did (focus,
/// adverts) and steps the world by the recorded time; inside the frame it puts back the recorded input, over
/// whatever a backend wrote, so the player's own keys and mouse count for nothing.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly World _world;
    private readonly ByteReader _frames;
    private readonly FrameRecord _frame = new();

    public ReplayPlayer(World world, ReplayData data)
    {
        _world = world;
        Data = data;
        _frames = new ByteReader(data.FrameBytes);
    }

    public ReplayData Data { get; }

    /// <summary>The screen's size in the first frame; (0, 0) for a replay without frames.</summary>
    public (int Width, int Height) ScreenAtStart
    {
        get
        {
            if (Data.FrameCount == 0) return (0, 0);
            var first = new FrameRecord();
            first.Read(new ByteReader(Data.FrameBytes));
            return (first.Width, first.Height);
        }
    }

    public int FramesPlayed { get; private set; }

    public bool AtEnd => FramesPlayed >= Data.FrameCount;

    /// <summary>The recorded clock, input memory and seed, just before the first scene is built.</summary>
    public void Begin()
    {
        Data.Clock.ApplyTo(_world);
        _world.Random.Reseed(Data.Seed);
    }

    /// <summary>Plays the next frame; false when there is none.</summary>
    public bool Step()
    {
        if (AtEnd) return false;
        _frame.Read(_frames);
        _world.Screen.Resize(_frame.Width, _frame.Height);
        ApplyEvents(_frame.Events);
        if (_world.Ads.Presented is { } advert) advert.Advance(_frame.Delta);
        FramesPlayed++;
        _world.Step(_frame.Delta);
        return true;
    }

    /// <summary>The recorded input in place of what the frame has; the world's tap calls it as the frame starts and after its input phase.</summary>
    public void RestoreInput() => _world.Input.RestoreFrom(_frame.Input);

    private void ApplyEvents(ReadOnlySpan<byte> events)
    {
        for (var i = 0; i < events.Length; i++)
        {
            switch ((ReplayEvent)events[i])
            {
                case ReplayEvent.FocusLost:
                    _world.SetApplicationPaused(true);
                    _world.Pause.ReportFocusLost();
                    break;
                case ReplayEvent.FocusRegained:
                    _world.SetApplicationPaused(false);
                    break;
                case ReplayEvent.AdvertClosed:
                    _world.Ads.Presented?.Close();
                    break;
                case ReplayEvent.AdvertClicked:
                    _world.Ads.Presented?.Click();
                    break;
                case ReplayEvent.BannerClicked:
                    var index = i + 1 < events.Length ? events[++i] : 255;
                    if (index < _world.Ads.Banners.Count) _world.Ads.Banners[index].Click();
                    break;
            }
        }
    }
}
