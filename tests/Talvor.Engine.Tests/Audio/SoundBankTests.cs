/*
 * Checks the samples of every SoundEffect value for length, loudness and silent ends, and compares
 * all the effects with each other.
 */
using Talvor.Engine.Audio;

namespace Talvor.Engine.Tests.Audio;

public class SoundBankTests
{
    public static TheoryData<SoundEffect> Effects() => [.. Enum.GetValues<SoundEffect>()];

    [Theory]
    [MemberData(nameof(Effects))]
    public void EachEffectIsShortAudibleAndStartsAndEndsInSilence(SoundEffect effect)
    {
        var samples = SoundBank.Samples(effect);

        var seconds = (double)samples.Length / SoundBank.SampleRate;
        Assert.InRange(seconds, 0.02, 1.5);
        // Widened to int first, because Math.Abs throws on the short -32768.
        var peak = samples.Max(s => Math.Abs((int)s)) / (double)short.MaxValue;
        Assert.InRange(peak, SoundBank.Peak - 0.01, SoundBank.Peak + 0.01);
        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
        // A second request must give the same samples.
        Assert.Equal(samples, SoundBank.Samples(effect));
    }

    [Fact]
    public void TheEffectsSoundDifferent()
    {
        var all = Enum.GetValues<SoundEffect>().Select(SoundBank.Samples).ToList();

        for (var i = 0; i < all.Count; i++)
        {
            for (var j = i + 1; j < all.Count; j++)
            {
                // The message's names fit only while the enum's values run from 0 without gaps.
                Assert.False(all[i].AsSpan().SequenceEqual(all[j]), $"{(SoundEffect)i} and {(SoundEffect)j} are the same");
            }
        }
    }
}
