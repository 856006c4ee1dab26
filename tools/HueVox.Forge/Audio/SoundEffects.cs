// The one-shot sounds. Each is small enough to read as a recipe: which tones, when, and how they die away.
namespace HueVox.Forge.Audio;

public static class SoundEffects
{
    private static readonly double[] s_harmonic = [1, 2, 3, 4, 5, 6];
    private static readonly double[] s_bellRatios = [1, 2.0, 2.76, 4.07, 5.4];
    private static readonly double[] s_bellAmps = [1, 0.32, 0.22, 0.1, 0.06];

    public static IReadOnlyList<Sound> All() => [Click(), ColorVoxel(), ColorButton(), LayerComplete(), Coin(), Chest()];

    /// <summary>A dry, soft tick: two short damped tones and a breath of noise, no pitch to tire of.</summary>
    public static Sound Click()
    {
        var b = new double[Synth.Samples(0.04)];
        Synth.AddGlide(b, 0, 2300, 1900, 0.004, 0.35, 0.0004, 0.0045);
        Synth.AddGlide(b, 0, 1250, 1050, 0.006, 0.6, 0.0005, 0.008);
        Synth.AddNoise(b, 0, 11, 0.5, 0.0003, 0.0025, 5000, 800);
        Synth.Apply(b, new OnePole(7000, false));
        Synth.FadeOut(b, 0.01);
        return Sound.Mono("Click", b);
    }

    /// <summary>
    /// A bubble pop: a sine that jumps up in pitch as it dies, over a faint low thump. Short and round, so a
    /// quick run of them (a drag across a row) reads as a patter, not a buzz.
    /// </summary>
    public static Sound ColorVoxel()
    {
        var b = new double[Synth.Samples(0.12)];
        Synth.AddGlide(b, 0, 330, 860, 0.014, 0.8, 0.0015, 0.03, second: 0.12);
        Synth.AddGlide(b, 0, 210, 150, 0.02, 0.35, 0.002, 0.022);
        Synth.AddNoise(b, 0, 23, 0.06, 0.0005, 0.004, 3000, 400);
        Synth.Apply(b, new OnePole(5500, false));
        Synth.FadeOut(b, 0.03);
        return Sound.Mono("ColorVoxel", b);
    }

    /// <summary>Two rising blips a fifth apart, like a bubble rising to the surface.</summary>
    public static Sound ColorButton()
    {
        var b = new double[Synth.Samples(0.2)];
        Synth.AddGlide(b, 0, 520, 780, 0.018, 0.6, 0.002, 0.03, second: 0.08, third: 0.04);
        Synth.AddGlide(b, Synth.Samples(0.055), 780, 1170, 0.02, 0.55, 0.002, 0.04, second: 0.08, third: 0.04);
        Synth.Apply(b, new OnePole(7000, false));
        Synth.Apply(b, new Echo(Synth.Samples(0.045), 0.25, 0.25));
        Synth.FadeOut(b, 0.05);
        return Sound.Mono("ColorButton", b);
    }

    /// <summary>A quick major arpeggio of bell tones ending on the octave, with a little room around it.</summary>
    public static Sound LayerComplete()
    {
        var b = new double[Synth.Samples(0.8)];
        double[] notes = [84, 88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
            Synth.AddStruck(b, Synth.Samples(0.065 * i), Synth.Midi(notes[i]), i == 3 ? 0.5 : 0.38, 0.002, i == 3 ? 0.32 : 0.2, s_bellRatios, s_bellAmps, 1.1);
        Synth.Apply(b, new Echo(Synth.Samples(0.11), 0.3, 0.3));
        Synth.Apply(b, new Reverb(0.72, 0.4, 0.5));
        Synth.Apply(b, new OnePole(9000, false));
        Synth.FadeOut(b, 0.18);
        return Sound.Mono("LayerComplete", b);
    }

    /// <summary>The classic two-step ding: a short B, then a ringing E a fourth above, with a metallic edge.</summary>
    public static Sound Coin()
    {
        var b = new double[Synth.Samples(0.55)];
        double[] ratios = [1, 3, 5, 2.76];
        double[] amps = [1, 0.22, 0.08, 0.12];
        Synth.AddStruck(b, 0, Synth.Midi(83), 0.5, 0.001, 0.05, ratios, amps, 0.8);
        Synth.AddStruck(b, Synth.Samples(0.075), Synth.Midi(88), 0.55, 0.001, 0.22, ratios, amps, 0.8);
        Synth.Apply(b, new Reverb(0.6, 0.45, 0.35));
        Synth.Apply(b, new OnePole(10000, false));
        Synth.FadeOut(b, 0.12);
        return Sound.Mono("Coin", b);
    }

    /// <summary>A wooden lid thump, a sparkle running up two octaves, and a shimmering chord left ringing.</summary>
    public static Sound Chest()
    {
        var b = new double[Synth.Samples(1.0)];
        Synth.AddGlide(b, 0, 140, 90, 0.03, 0.6, 0.002, 0.05, second: 0.2);
        Synth.AddNoise(b, 0, 41, 0.5, 0.001, 0.03, 900);
        Synth.AddGlide(b, Synth.Samples(0.035), 180, 300, 0.05, 0.12, 0.01, 0.05, second: 0.5, third: 0.3);
        double[] run = [72, 76, 79, 84, 88, 91, 96];
        for (var i = 0; i < run.Length; i++)
            Synth.AddStruck(b, Synth.Samples(0.1 + 0.045 * i), Synth.Midi(run[i]), 0.22, 0.0015, 0.12, s_bellRatios, s_bellAmps, 1.2);
        var chordAt = Synth.Samples(0.42);
        foreach (var note in new double[] { 84, 88, 91 })
            Synth.AddStruck(b, chordAt, Synth.Midi(note), 0.2, 0.004, 0.4, s_harmonic, [1, 0.3, 0.12, 0.05, 0.03, 0.02], 0.9);
        Shimmer(b, chordAt);
        Synth.Apply(b, new Reverb(0.75, 0.35, 0.6));
        Synth.Apply(b, new OnePole(9500, false));
        Synth.FadeOut(b, 0.2);
        return Sound.Mono("Chest", b);
    }

    /// <summary>A slow tremolo on the ringing chord, so it glitters rather than just fades.</summary>
    private static void Shimmer(double[] b, int from)
    {
        for (var i = from; i < b.Length; i++)
        {
            var t = (double)(i - from) / Synth.Rate;
            b[i] *= 1 - 0.25 * Synth.Smooth(t / 0.1) * (0.5 - 0.5 * Math.Cos(2 * Math.PI * 9 * t));
        }
    }
}
