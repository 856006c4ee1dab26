namespace HueVox.Forge.Audio;

/// <summary>A one-pole low-pass, or its complement as a high-pass (gentle 6 dB/octave slopes, no ringing).</summary>
public sealed class OnePole(double cutoff, bool highpass) : ISampleFilter
{
    private readonly double _a = Math.Exp(-2 * Math.PI * cutoff / Synth.Rate);
    private double _low;

    public double Process(double x)
    {
        _low = (1 - _a) * x + _a * _low;
        return highpass ? x - _low : _low;
    }
}
