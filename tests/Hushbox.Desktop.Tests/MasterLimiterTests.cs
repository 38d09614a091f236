using Hushbox.Desktop.Audio;

namespace Hushbox.Desktop.Tests;

public sealed class MasterLimiterTests
{
    [Theory]
    [InlineData(0.3f)] // a quiet mix: only the headroom
    [InlineData(1f)] // one voice at full scale
    [InlineData(3.5f)] // the chase, the heartbeat, a sting and a caption's sound summed at full scale each
    public void The_mix_never_leaves_the_limiter_above_its_ceiling(float amplitude)
    {
        MasterLimiter.Reset();
        var samples = new float[44100 * 2];
        for (var i = 0; i < samples.Length; i += 2)
        {
            var t = i / 2 / 44100f;
            samples[i] = amplitude * MathF.Sin(MathF.Tau * 110f * t);
            samples[i + 1] = amplitude * MathF.Sin(MathF.Tau * 55f * t + 1f);
        }
        MasterLimiter.Limit(samples);
        var peak = samples.Max(MathF.Abs);
        Assert.True(peak <= MasterLimiter.Ceiling + 1e-5f, $"peak {peak}");
        Assert.True(20 * MathF.Log10(peak) < -1f, "the loudest sample stays under −1 dBFS");
        if (amplitude * MasterLimiter.Headroom < MasterLimiter.Ceiling)
            Assert.Equal(amplitude * MasterLimiter.Headroom, peak, 0.01f); // below the ceiling it only takes the headroom off
    }

    [Fact]
    public void After_a_loud_burst_the_gain_comes_back()
    {
        MasterLimiter.Reset();
        var loud = Enumerable.Repeat(4f, 2000).ToArray();
        MasterLimiter.Limit(loud);
        var quiet = Enumerable.Repeat(0.5f, 44100 * 2 * 2).ToArray(); // two seconds
        MasterLimiter.Limit(quiet);
        Assert.Equal(0.5f * MasterLimiter.Headroom, quiet[^1], 0.01f);
        Assert.True(quiet[0] < quiet[^1], "just after the burst the gain is still down");
    }
}
