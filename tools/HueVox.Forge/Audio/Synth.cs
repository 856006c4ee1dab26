// The building blocks every sound is made of: tuned partials under envelopes, glides, filtered noise.
// Everything renders into plain double buffers at one rate; mastering happens once, at the end.
namespace HueVox.Forge.Audio;

public static class Synth
{
    public const int Rate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>A smooth attack into an exponential decay: 0 at t = 0, never a step.</summary>
    public static double Pluck(double t, double attack, double decay) =>
        t < 0 ? 0 : (1.0 - Math.Exp(-t / attack)) * Math.Exp(-t / decay);

    /// <summary>Linear attack, hold, linear release; <paramref name="length"/> is where the release starts.</summary>
    public static double Swell(double t, double attack, double length, double release)
    {
        if (t < 0) return 0;
        var a = t < attack ? Smooth(t / attack) : 1.0;
        var r = t < length ? 1.0 : t < length + release ? 1.0 - Smooth((t - length) / release) : 0.0;
        return a * r;
    }

    public static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : x * x * (3 - 2 * x);

    /// <summary>
    /// Adds a struck tone of harmonics (or any partial ratios) whose upper partials die faster, the way a plucked
    /// string or a bell does. <paramref name="wrap"/> folds what runs past the end back to the start (loops).
    /// </summary>
    public static void AddStruck(double[] buf, int start, double freq, double gain, double attack, double decay,
        ReadOnlySpan<double> ratios, ReadOnlySpan<double> amps, double brightDecay = 0.6, bool wrap = false, double maxSeconds = 4)
    {
        var len = Samples(maxSeconds);
        for (var p = 0; p < ratios.Length; p++)
        {
            var f = freq * ratios[p];
            if (f > Rate * 0.45) continue;
            var tau = decay / (1.0 + brightDecay * p);
            var n = Math.Min(len, (int)(tau * 9 * Rate) + Samples(attack * 5));
            // NOTE: recurrences instead of Sin/Exp per sample; the music renders thousands of these partials.
            var osc = new Oscillator(f, 0);
            double rise = 1, fall = 1;
            double riseStep = Math.Exp(-1.0 / (attack * Rate)), fallStep = Math.Exp(-1.0 / (tau * Rate));
            var g = gain * amps[p];
            for (var i = 0; i < n; i++)
            {
                var idx = start + i;
                if (idx >= buf.Length)
                {
                    if (!wrap) break;
                    idx %= buf.Length;
                }
                buf[idx] += g * (1 - rise) * fall * osc.Next();
                rise *= riseStep;
                fall *= fallStep;
            }
        }
    }

    /// <summary>A sine whose frequency moves from <paramref name="f0"/> towards <paramref name="f1"/> with time constant <paramref name="glide"/>.</summary>
    public static void AddGlide(double[] buf, int start, double f0, double f1, double glide, double gain, double attack, double decay,
        double second = 0, double third = 0)
    {
        var phase = 0.0;
        var n = Math.Min(buf.Length - start, (int)(decay * 9 * Rate));
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var f = f1 + (f0 - f1) * Math.Exp(-t / glide);
            phase += 2 * Math.PI * f / Rate;
            var s = Math.Sin(phase) + second * Math.Sin(2 * phase) + third * Math.Sin(3 * phase);
            buf[start + i] += gain * Pluck(t, attack, decay) * s;
        }
    }

    /// <summary>White noise from a seeded generator under a struck envelope, already low-passed at <paramref name="cutoff"/>.</summary>
    public static void AddNoise(double[] buf, int start, int seed, double gain, double attack, double decay, double cutoff, double highpass = 0)
    {
        var rng = new Random(seed);
        var lp = new OnePole(cutoff, false);
        var hp = highpass > 0 ? new OnePole(highpass, true) : null;
        var n = Math.Min(buf.Length - start, (int)(decay * 9 * Rate));
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var x = lp.Process(rng.NextDouble() * 2 - 1);
            if (hp is not null) x = hp.Process(x);
            buf[start + i] += gain * Pluck(t, attack, decay) * x;
        }
    }

    public static void Apply(double[] buf, ISampleFilter filter)
    {
        for (var i = 0; i < buf.Length; i++) buf[i] = filter.Process(buf[i]);
    }

    /// <summary>
    /// Runs a filter over a looping buffer so its state wraps too: a few silent-start passes settle the tail,
    /// and the last pass is kept, so the end of the result flows into its start exactly as the stream does.
    /// </summary>
    public static void ApplyLooped(double[] buf, ISampleFilter filter, int passes = 3)
    {
        for (var p = 0; p < passes - 1; p++)
            for (var i = 0; i < buf.Length; i++) filter.Process(buf[i]);
        Apply(buf, filter);
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence so a cut-off tail never ends on a step.</summary>
    public static void FadeOut(double[] buf, double seconds)
    {
        var n = Math.Min(buf.Length, Samples(seconds));
        for (var i = 0; i < n; i++) buf[buf.Length - 1 - i] *= Smooth((double)i / n);
    }

    public static void FadeIn(double[] buf, double seconds)
    {
        var n = Math.Min(buf.Length, Samples(seconds));
        for (var i = 0; i < n; i++) buf[i] *= Smooth((double)i / n);
    }
}
