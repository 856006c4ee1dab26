// The last step of every sound: take out any DC, bring the loudest sample to the house peak level, quantise.
namespace HueVox.Forge.Audio;

public static class Mastering
{
    /// <summary>−1 dBFS: loud enough to match the other sounds, headroom left for resampling overshoot.</summary>
    public static readonly double PeakLevel = Math.Pow(10, -1.0 / 20.0);

    public static short[] Master(Sound sound)
    {
        foreach (var ch in sound.Channels)
        {
            // NOTE: a loop takes its DC out with a looped filter; a one-shot uses a plain one and then loses its
            // last few milliseconds, because the filter's settling would otherwise leave the tail off zero.
            if (sound.Loops) Synth.ApplyLooped(ch, new OnePole(18, true));
            else
            {
                Synth.Apply(ch, new OnePole(18, true));
                RemoveMean(ch);
                Synth.FadeOut(ch, 0.004);
            }
        }
        var peak = sound.Channels.Max(ch => ch.Max(Math.Abs));
        if (peak <= 0) throw new InvalidOperationException($"Sound '{sound.Name}' is silent.");
        var gain = PeakLevel / peak;
        var channels = sound.Channels.Length;
        var pcm = new short[sound.Frames * channels];
        for (var i = 0; i < sound.Frames; i++)
            for (var c = 0; c < channels; c++)
                pcm[i * channels + c] = (short)Math.Round(Math.Clamp(sound.Channels[c][i] * gain, -1.0, 1.0) * short.MaxValue);
        return pcm;
    }

    /// <summary>Subtracts the mean under a window that is zero at both ends, so the first and last samples stay put.</summary>
    private static void RemoveMean(double[] x)
    {
        double sum = 0, wsum = 0;
        var n = x.Length;
        for (var i = 0; i < n; i++) { sum += x[i]; wsum += Window(i, n); }
        var k = sum / wsum;
        for (var i = 0; i < n; i++) x[i] -= k * Window(i, n);
    }

    private static double Window(int i, int n) => Math.Sin(Math.PI * (i + 0.5) / n);
}
