// The background loop: warm pads, a soft bass, a quiet harp arpeggio and a plucked melody, at 84 bpm in C.
// At 84 bpm one 4/4 bar is exactly 126000 samples, so the loop is a whole number of bars to the sample.
// Every note is written modulo the loop length: a tail that rings past the last bar lands at the start, and
// the effects run over the loop as if it were already repeating. The join is then the same as any other instant.
namespace HueVox.Forge.Audio;

public static class MusicLoop
{
    public const int Bpm = 84;
    public const int BarSamples = Synth.Rate * 60 * 4 / Bpm;
    public const int EighthSamples = BarSamples / 8;

    /// <summary>One bar per chord: bass root, then the three pad notes (voiced close, so changes move little).</summary>
    private static readonly (int Bass, int[] Pad)[] s_chords =
    [
        (48, [60, 64, 67]), // C
        (43, [59, 62, 67]), // G
        (45, [60, 64, 69]), // Am
        (41, [60, 65, 69]), // F
        (48, [60, 64, 67]), // C
        (43, [59, 62, 67]), // G
        (41, [60, 65, 69]), // F
        (43, [59, 62, 67]), // G
        (45, [60, 64, 69]), // Am
        (40, [59, 64, 67]), // Em
        (41, [60, 65, 69]), // F
        (43, [59, 62, 65]), // G7
    ];

    /// <summary>The melody on an eighth-note grid, one line per bar ("." rests).</summary>
    private static readonly string[] s_melody =
    [
        "E5 . G5 . E5 D5 C5 .",
        "D5 . . B4 D5 . G4 .",
        "C5 . E5 . A5 . G5 E5",
        "F5 . E5 . C5 . . .",
        "E5 . G5 . C6 . B5 G5",
        "B5 . A5 G5 D5 . . .",
        "A5 . G5 F5 E5 . C5 .",
        "D5 . . . G4 . B4 D5",
        "E5 . . A4 C5 . E5 .",
        "G5 . E5 . B4 . . .",
        "F5 . A5 . C6 . A5 .",
        "G5 . . . D5 . B4 .",
    ];

    public static int Bars => s_chords.Length;

    public static Sound Build()
    {
        var length = BarSamples * Bars;
        var padL = new double[length]; var padR = new double[length];
        var bass = new double[length];
        var harpL = new double[length]; var harpR = new double[length];
        var lead = new double[length];

        for (var bar = 0; bar < Bars; bar++)
        {
            var at = bar * BarSamples;
            var (root, pad) = s_chords[bar];
            foreach (var note in pad) AddPad(padL, padR, at, note);
            AddBass(bass, at, root, 1.5);
            AddBass(bass, at + EighthSamples * 4, root + (bar % 2 == 0 ? 7 : 0), 1.0);
            // Up and back down through the chord in quarter notes, an octave up, on the off side of the melody.
            int[] arp = [pad[0] + 12, pad[1] + 12, pad[2] + 12, pad[1] + 12];
            for (var q = 0; q < 4; q++)
            {
                var start = at + q * EighthSamples * 2 + EighthSamples;
                var pan = 0.35 + 0.3 * (q % 2);
                AddHarp(harpL, harpR, start, arp[q], pan);
            }
            var steps = s_melody[bar].Split(' ');
            for (var s = 0; s < steps.Length; s++)
                if (steps[s] != ".") AddLead(lead, at + s * EighthSamples, Note(steps[s]), s % 2 == 0 ? 1.0 : 0.8);
        }

        Synth.ApplyLooped(lead, new OnePole(4200, false));
        var echoL = (double[])lead.Clone();
        var echoR = (double[])lead.Clone();
        // Dotted echoes, a dotted eighth in one ear and a dotted quarter in the other, give the lead space
        // without landing on the beat and smearing it.
        Synth.ApplyLooped(echoL, new Echo(EighthSamples * 3 / 2, 0.35, 0.5, 2500));
        Synth.ApplyLooped(echoR, new Echo(EighthSamples * 3, 0.3, 0.45, 2500));
        Synth.ApplyLooped(padL, new OnePole(2200, false));
        Synth.ApplyLooped(padR, new OnePole(2200, false));
        Synth.ApplyLooped(bass, new OnePole(900, false));

        var left = new double[length];
        var right = new double[length];
        for (var i = 0; i < length; i++)
        {
            left[i] = padL[i] * 1.1 + bass[i] * 0.6 + harpL[i] * 0.9 + echoL[i] * 0.62 + lead[i] * 0.08;
            right[i] = padR[i] * 1.1 + bass[i] * 0.6 + harpR[i] * 0.9 + echoR[i] * 0.5 + lead[i] * 0.18;
        }
        var roomL = Send(left, new Reverb(0.8, 0.45, 1.0));
        var roomR = Send(right, new Reverb(0.8, 0.45, 1.0, spread: 23));
        for (var i = 0; i < length; i++) { left[i] += roomL[i] * 0.35; right[i] += roomR[i] * 0.35; }
        return new Sound("Music", [left, right], Loops: true);
    }

    private static double[] Send(double[] input, Reverb reverb)
    {
        var wet = new double[input.Length];
        for (var p = 0; p < 2; p++)
            for (var i = 0; i < input.Length; i++) reverb.Wet(input[i]);
        for (var i = 0; i < input.Length; i++) wet[i] = reverb.Wet(input[i]);
        return wet;
    }

    /// <summary>Three slightly detuned voices of soft harmonics, swelling in and crossing into the next bar.</summary>
    private static void AddPad(double[] left, double[] right, int start, int note)
    {
        var length = (double)BarSamples / Synth.Rate;
        var total = Synth.Samples(length + 1.2);
        double[] detune = [-0.07, 0, 0.06];
        double[] pans = [0.2, 0.5, 0.8];
        var envelope = new double[total];
        for (var i = 0; i < total; i++) envelope[i] = Synth.Swell((double)i / Synth.Rate, 0.6, length - 0.1, 1.2);
        for (var v = 0; v < detune.Length; v++)
        {
            var f = Synth.Midi(note + detune[v]);
            for (var h = 1; h <= 5; h++)
            {
                var osc = new Oscillator(f * h, 0.7 * v + 1.3 * h);
                var amp = 0.05 / Math.Pow(h, 1.7);
                for (var i = 0; i < total; i++)
                {
                    var s = amp * envelope[i] * osc.Next();
                    var idx = start + i;
                    if (idx >= left.Length) idx -= left.Length;
                    left[idx] += s * (1 - pans[v]);
                    right[idx] += s * pans[v];
                }
            }
        }
    }

    private static void AddBass(double[] buf, int start, int note, double beats)
    {
        var hold = beats * EighthSamples * 2 / Synth.Rate;
        var f = Synth.Midi(note);
        var w = 2 * Math.PI * f / Synth.Rate;
        var total = Synth.Samples(hold + 0.15);
        for (var i = 0; i < total; i++)
        {
            var t = (double)i / Synth.Rate;
            var env = Synth.Swell(t, 0.012, hold - 0.05, 0.15) * (0.55 + 0.45 * Math.Exp(-t / 0.5));
            var s = Math.Sin(w * i) + 0.22 * Math.Sin(2 * w * i) + 0.06 * Math.Sin(3 * w * i);
            buf[(start + i) % buf.Length] += 0.22 * env * s;
        }
    }

    private static void AddHarp(double[] left, double[] right, int start, int note, double pan)
    {
        var tone = new double[Synth.Samples(2.5)];
        Synth.AddStruck(tone, 0, Synth.Midi(note), 0.09, 0.003, 0.7, [1, 2, 3, 4], [1, 0.25, 0.08, 0.03], 1.0);
        for (var i = 0; i < tone.Length; i++)
        {
            var idx = (start + i) % left.Length;
            left[idx] += tone[i] * (1 - pan);
            right[idx] += tone[i] * pan;
        }
    }

    /// <summary>A soft pluck: bright for an instant, then mostly fundamental, like a nylon string or a kalimba.</summary>
    private static void AddLead(double[] buf, int start, int note, double accent) =>
        Synth.AddStruck(buf, start, Synth.Midi(note), 0.2 * accent, 0.004, 0.9, [1, 2, 3, 4, 5, 6], [1, 0.42, 0.2, 0.1, 0.05, 0.025], 1.4, wrap: true);

    private static int Note(string name)
    {
        var letter = "C D EF G A B".IndexOf(name[0]);
        if (letter < 0) throw new FormatException($"bad note {name}");
        var i = 1;
        if (name[i] == '#') { letter++; i++; }
        else if (name[i] == 'b') { letter--; i++; }
        return 12 * (int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture) + 1) + letter;
    }
}
