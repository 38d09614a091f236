using System.Numerics;
using Hushbox.Engine.Audio;
using Hushbox.Engine.Physics;
using Hushbox.Testing;

namespace Hushbox.Engine.Tests.Audio;

public sealed class SoundPlacementTests : IDisposable
{
    private static readonly AudioClip Click = new("Click", 1000, new float[100]);

    private readonly EngineHarness _game = new();

    public void Dispose() => _game.Dispose();

    private World World => _game.World;

    /// <summary>A listener at the origin looking down +z (its right is +x), a wall across x from −1 to 1 at z = 10, and a source.</summary>
    private AudioSource Scene(Vector3 at, bool spatial = true)
    {
        AudioSource source = null!;
        _game.LoadFixture(world =>
        {
            world.CreateObject("listener").AddComponent<Camera>();
            var wall = world.CreateObject("wall");
            wall.Transform.Position = new Vector3(0, 0, 10);
            wall.AddComponent(new BoxCollider { Size = new Vector3(2, 6, 0.5f) });
            var emitter = world.CreateObject("emitter");
            emitter.Transform.Position = at;
            emitter.AddComponent(new BoxCollider { Size = Vector3.One }); // its own body does not muffle it
            source = emitter.AddComponent(new AudioSource { Spatial = spatial });
        });
        return source;
    }

    private SoundPlacement PlayFrom(Vector3 at, bool spatial = true)
    {
        Scene(at, spatial).PlayOneShot(Click);
        return World.Audio.Played[^1].Placement;
    }

    public static TheoryData<Vector3, float, float, bool> Places => new()
    {
        // where the source is, the gain and pan heard, and whether a wall is between
        { new Vector3(0, 0, 1), 1f, 0f, false },          // close in front: full and central
        { new Vector3(-2, 0, 0), 1f, -0.8f, false },      // at the left ear, as far left as a pan goes
        { new Vector3(10, 0, 0), 0.2f, 0.8f, false },     // right: falls as one over the distance
        { new Vector3(0, 0, -20), 0.1f, 0f, false },      // behind: as loud as in front, no side
        { new Vector3(0, 0, -35), 2f / 35 * 0.5f, 0f, false }, // in the last quarter before silence it fades out
        { new Vector3(0, 0, -45), 0f, 0f, false },         // past the silent distance
        { new Vector3(0, 0, 14), 0.4f * 2f / 14, 0f, true },   // behind the wall: muffled and quieter
        { new Vector3(0, 0, 10.6f), 0.4f * 2f / 10.6f, 0f, true }, // just behind it
        { new Vector3(0, 0, 9f), 2f / 9, 0f, false },           // in front of it
        { new Vector3(3, 0, 14), 2f / MathF.Sqrt(205), 0.8f * 3 / MathF.Sqrt(205), false }, // past its end, heard clear
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_sound_is_panned_by_its_side_fades_with_distance_and_a_wall_muffles_it(Vector3 at, float gain, float pan, bool muffled)
    {
        var placement = PlayFrom(at);

        Assert.Equal(gain, placement.Gain, 3);
        Assert.Equal(pan, placement.Pan, 3);
        Assert.Equal(muffled, placement.Muffled);
    }

    [Fact]
    public void A_two_dimensional_sound_plays_in_the_middle_whatever_its_place_and_follows_its_channel_s_volume()
    {
        World.Audio.MasterVolume = 0.5f;
        World.Audio.MusicVolume = 0.4f;
        var source = Scene(new Vector3(30, 0, 30), spatial: false);
        source.Channel = SoundChannel.Music;
        source.PlayOneShot(Click, 0.5f);
        source.Channel = SoundChannel.Effects;
        source.PlayOneShot(Click);

        Assert.Equal([new SoundPlacement(0.1f, 0f, false), new SoundPlacement(0.5f, 0f, false)], World.Audio.Played.Select(p => p.Placement));
    }

    [Fact]
    public void The_muffled_copy_keeps_the_low_end_and_loses_the_high()
    {
        var rate = 8000;
        float Loudness(float[] s) => MathF.Sqrt(s.Skip(rate / 10).Select(x => x * x).Average());
        AudioClip Sine(float hz) => new("sine", rate, Enumerable.Range(0, rate).Select(i => MathF.Sin(2 * MathF.PI * hz * i / rate)).ToArray());

        var low = Sine(60f);
        var high = Sine(3000f);

        Assert.True(Loudness(low.Muffled.Samples) > 0.9f * Loudness(low.Samples));
        Assert.True(Loudness(high.Muffled.Samples) < 0.1f * Loudness(high.Samples));
        Assert.Same(low.Muffled, low.Muffled);
    }
}
