namespace HueVox.Forge.Audio;

/// <summary>
/// A sine by the two-term recurrence sin((n+1)w) = 2cos(w)·sin(nw) − sin((n−1)w): one multiply per sample and
/// exact enough over a few seconds (the error grows linearly and stays far below one 16-bit step).
/// </summary>
public struct Oscillator
{
    private readonly double _k;
    private double _now, _before;

    public Oscillator(double frequency, double phase)
    {
        var w = 2 * Math.PI * frequency / Synth.Rate;
        _k = 2 * Math.Cos(w);
        _now = Math.Sin(phase);
        _before = Math.Sin(phase - w);
    }

    /// <summary>The current sample; then steps one sample on.</summary>
    public double Next()
    {
        var value = _now;
        var next = _k * _now - _before;
        _before = _now;
        _now = next;
        return value;
    }
}
