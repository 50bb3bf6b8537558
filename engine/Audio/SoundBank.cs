namespace Talvor.Engine.Audio;

/// <summary>
/// Makes the effects' samples in code (no asset files): 16-bit mono PCM at <see cref="SampleRate"/>.
/// Each effect is the same on every run; its loudest sample is scaled to <see cref="Peak"/> of full scale.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    /// <summary>The loudest sample of an effect, as a share of full scale: loud enough, with room for a few at once.</summary>
    public const double Peak = 0.55;

    // Ends of every effect ramp in and out over this long, so that none starts or stops with a click.
    private const double RampSeconds = 0.004;

    public static short[] Samples(SoundEffect effect) => effect switch
    {
        SoundEffect.Click => Finish(Click()),
        SoundEffect.Hit => Finish(Hit(0.14, 1.0)),
        SoundEffect.Crit => Finish(Crit()),
        SoundEffect.Miss => Finish(Miss()),
        SoundEffect.Death => Finish(Death()),
        SoundEffect.Victory => Finish(Notes([(523.25, 0.11), (659.25, 0.11), (783.99, 0.11), (1046.5, 0.34)], 0.9)),
        SoundEffect.Defeat => Finish(Notes([(392.0, 0.2), (311.13, 0.2), (261.63, 0.5)], 0.6)),
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "no such effect"),
    };

    private static double[] Buffer(double seconds) => new double[(int)(seconds * SampleRate)];

    // A short high tick: a sine that dies away in a few milliseconds.
    private static double[] Click()
    {
        var s = Buffer(0.03);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            s[i] = Math.Sin(2 * Math.PI * 2200 * t) * Math.Exp(-t * 180);
        }
        return s;
    }

    // A thud: low-passed noise over a falling low sine.
    private static double[] Hit(double seconds, double weight)
    {
        var s = Buffer(seconds);
        var noise = new Noise(0x5EED1);
        double low = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            low += 0.25 * (noise.Next() - low);
            var thump = Math.Sin(2 * Math.PI * (140 - 200 * t) * t);
            s[i] = (0.8 * low + weight * thump) * Math.Exp(-t * 28);
        }
        return s;
    }

    // A heavier hit with a bright ring over it.
    private static double[] Crit()
    {
        var s = Hit(0.26, 1.3);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            var ring = Math.Sin(2 * Math.PI * 1320 * t) + 0.5 * Math.Sin(2 * Math.PI * 1980 * t);
            s[i] += 0.45 * ring * Math.Exp(-t * 14);
        }
        return s;
    }

    // A whoosh: noise swelling and fading, its brightness sweeping down.
    private static double[] Miss()
    {
        var s = Buffer(0.2);
        var noise = new Noise(0xA1E);
        double low = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var share = (double)i / s.Length;
            low += (0.35 - 0.3 * share) * (noise.Next() - low);
            s[i] = low * Math.Sin(Math.PI * share);
        }
        return s;
    }

    // A falling, fading buzz.
    private static double[] Death()
    {
        var s = Buffer(0.65);
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            phase += 2 * Math.PI * (320 * Math.Exp(-t * 1.8)) / SampleRate;
            var tone = Math.Sin(phase) + 0.35 * Math.Sin(2 * phase) + 0.2 * Math.Sin(3 * phase);
            s[i] = tone * Math.Exp(-t * 3.5);
        }
        return s;
    }

    // Notes one after another (frequency in Hz, length in seconds), each a soft triangle that fades.
    private static double[] Notes((double Frequency, double Seconds)[] notes, double decay)
    {
        var s = Buffer(notes.Sum(n => n.Seconds));
        var start = 0;
        foreach (var (frequency, seconds) in notes)
        {
            var length = Math.Min((int)(seconds * SampleRate), s.Length - start);
            for (var i = 0; i < length; i++)
            {
                var t = (double)i / SampleRate;
                var cycle = frequency * t % 1;
                var triangle = 4 * Math.Abs(cycle - 0.5) - 1;
                s[start + i] = triangle * Math.Exp(-t * decay * 6) * Math.Min(1, i / (RampSeconds * SampleRate));
            }
            start += length;
        }
        return s;
    }

    private static short[] Finish(double[] samples)
    {
        var ramp = (int)(RampSeconds * SampleRate);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= Math.Min(1.0, Math.Min(i, samples.Length - 1 - i) / (double)ramp);
        }
        var loudest = samples.Max(Math.Abs);
        var gain = loudest > 0 ? Peak / loudest : 0;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Round(samples[i] * gain * short.MaxValue);
        }
        return pcm;
    }

    /// <summary>White noise in [-1, 1] from a fixed seed (xorshift), the same on every run.</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (double)uint.MaxValue * 2 - 1;
        }
    }
}
