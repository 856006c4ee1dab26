namespace HueVox.Forge.Audio;

/// <summary>A feedback delay with a darkening loop, mixed with the dry signal.</summary>
public sealed class Echo(int delay, double feedback, double mix, double damping = 3500) : ISampleFilter
{
    private readonly double[] _line = new double[delay];
    private readonly OnePole _tone = new(damping, false);
    private int _pos;

    public double Process(double x)
    {
        var wet = _line[_pos];
        _line[_pos] = x + _tone.Process(wet) * feedback;
        _pos = (_pos + 1) % _line.Length;
        return x + wet * mix;
    }
}
