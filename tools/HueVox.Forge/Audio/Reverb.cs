// A small Schroeder room: parallel damped combs into series all-passes. Delay lengths are mutually prime-ish
// so the echoes do not stack into a metallic ring; a second instance with offset lengths gives the other ear.
namespace HueVox.Forge.Audio;

public sealed class Reverb : ISampleFilter
{
    private static readonly int[] s_combs = [1557, 1617, 1491, 1422, 1277, 1356];
    private static readonly int[] s_allpasses = [556, 441, 341];

    private readonly double[][] _comb;
    private readonly double[] _combLow;
    private readonly int[] _combPos;
    private readonly double[][] _all;
    private readonly int[] _allPos;
    private readonly double _feedback, _damp, _mix;

    public Reverb(double roomSize, double damp, double mix, int spread = 0)
    {
        _comb = s_combs.Select(n => new double[n + spread]).ToArray();
        _combLow = new double[s_combs.Length];
        _combPos = new int[s_combs.Length];
        _all = s_allpasses.Select(n => new double[n + spread / 2]).ToArray();
        _allPos = new int[s_allpasses.Length];
        _feedback = roomSize;
        _damp = damp;
        _mix = mix;
    }

    /// <summary>Only the wet signal, so one reverb can serve as a send shared by several parts.</summary>
    public double Wet(double x)
    {
        var input = x * 0.12;
        var sum = 0.0;
        for (var c = 0; c < _comb.Length; c++)
        {
            var line = _comb[c];
            var y = line[_combPos[c]];
            _combLow[c] = y * (1 - _damp) + _combLow[c] * _damp;
            line[_combPos[c]] = input + _combLow[c] * _feedback;
            _combPos[c] = (_combPos[c] + 1) % line.Length;
            sum += y;
        }
        for (var a = 0; a < _all.Length; a++)
        {
            var line = _all[a];
            var b = line[_allPos[a]];
            line[_allPos[a]] = sum + b * 0.5;
            sum = b - sum;
            _allPos[a] = (_allPos[a] + 1) % line.Length;
        }
        return sum;
    }

    public double Process(double x) => x + Wet(x) * _mix;
}
