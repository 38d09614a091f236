/*
 * Checks the clips a Synth renders: their length and peak, the refusal of a second clip, and a
 * looping rumble that wraps without a jump.
 */
using Hushbox.Engine.Audio;

namespace Hushbox.Engine.Tests.Audio;

public sealed class SynthTests
{
    [Fact]
    public void A_synthesiser_makes_one_clip_and_refuses_a_second_that_would_share_its_samples()
    {
        var synth = new Synth(0.1f).Tone(0f, 0.1f, 440f, 440f, 0.5f);
        var clip = synth.ToClip("Tone", peak: 0.5f);

        // 0.1 s at 44100 samples a second.
        Assert.Equal(4410, clip.Samples.Length);
        Assert.Equal(0.5f, clip.Samples.Max(MathF.Abs), 3);
        Assert.Throws<InvalidOperationException>(() => synth.ToClip("Again"));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void A_looping_rumble_steps_from_its_last_sample_to_its_first_like_any_other_step(int seed)
    {
        var samples = new Synth(2f, seed: seed).Rumble(1f, 40f).ToClip("Rumble", loops: true).Samples;
        var steps = 0f;
        for (var i = 1; i < samples.Length; i++) steps += MathF.Abs(samples[i] - samples[i - 1]);
        var typicalStep = steps / (samples.Length - 1);
        // A loop plays the first sample right after the last, so this pair is one more step, which
        // the sum above leaves out.
        var seam = MathF.Abs(samples[0] - samples[^1]);

        Assert.True(seam <= typicalStep * 4f, $"the seam jumps {seam}, a typical step is {typicalStep}");
    }
}
