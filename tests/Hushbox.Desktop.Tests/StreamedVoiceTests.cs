/*
 * Checks that StreamedVoice.Fill turns float samples into 16-bit ones, moves the caller's position
 * on and returns how many samples came from the clip.
 */
using Hushbox.Desktop.Audio;

namespace Hushbox.Desktop.Tests;

public sealed class StreamedVoiceTests
{
    /// <summary>
    /// The 2 lies outside the range -1 to 1 and must come out clamped to 32767; 0.5 gives 16383
    /// because 16383.5 is cut, not rounded.
    /// </summary>
    private static readonly float[] Clip = [0f, 0.5f, -0.5f, 1f, 2f];

    /// <summary>A chunk from where the last left off: round again for a loop, silence after the end of a play once through.</summary>
    [Theory]
    [InlineData(true, 3, new short[] { 32767, 32767, 0, 16383, -16383, 32767 }, 6, 4)]
    [InlineData(false, 3, new short[] { 32767, 32767, 0, 0, 0, 0 }, 2, 5)]
    [InlineData(false, 5, new short[] { 0, 0, 0, 0, 0, 0 }, 0, 5)]
    public void A_chunk_goes_on_from_the_last_and_loops_or_falls_silent(bool loop, int position, short[] expected, int written, int positionAfter)
    {
        var into = new short[6];
        // With 7 in place beforehand, a silent tail that Fill left unwritten would fail.
        Array.Fill(into, (short)7);

        var count = StreamedVoice.Fill(Clip, ref position, into, loop);

        Assert.Equal(expected, into);
        Assert.Equal((written, positionAfter), (count, position));
    }

    [Fact]
    public void An_empty_clip_is_silence_even_looping()
    {
        var position = 0;
        var into = new short[4];
        Assert.Equal(0, StreamedVoice.Fill([], ref position, into, loop: true));
        Assert.All(into, s => Assert.Equal(0, s));
    }
}
