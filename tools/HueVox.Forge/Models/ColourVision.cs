// How the shipped palettes look to players with a colour vision deficiency. Each palette is put through the
// full-strength simulations of Machado, Oliveira and Fernandes (2009) for protanopia, deuteranopia and
// tritanopia, in linear RGB, and every pair of its colours that then lies closer than CloseDeltaE (CIEDE2000,
// in CIELAB under D65) is reported. Those are the pairs that need the colour-blind symbols to be told apart.
// The committed list (colour-vision-pairs.txt beside this file) is checked by the tests, so a palette change
// that makes a new close pair is looked at before it ships.
using System.Globalization;
using System.Text;
using HueVox.Platform.Mathematics;
using HueVox.Voxels.Import;

namespace HueVox.Forge.Models;

public static class ColourVision
{
    /// <summary>Below this CIEDE2000 difference two colours are too close to tell apart at a glance on small cubes.</summary>
    public const double CloseDeltaE = 8.0;

    /// <summary>File name of the committed report, beside this source file.</summary>
    public const string ReportFileName = "colour-vision-pairs.txt";

    public static readonly (string Name, double[,] Matrix)[] Simulations =
    [
        ("protanopia", new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } }),
        ("deuteranopia", new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } }),
        ("tritanopia", new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } }),
    ];

    /// <summary>One close pair: the model, the simulation, the two colour numbers as the buttons show them (1-based) and their difference.</summary>
    public readonly record struct ClosePair(int Model, string Simulation, int First, int Second, double DeltaE)
    {
        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"model {Model} {Simulation}: colours {First} and {Second} (ΔE {DeltaE:F1})");
    }

    /// <summary>Every close pair of every shipped palette, by model, simulation and colour numbers.</summary>
    public static List<ClosePair> Report(IEnumerable<ModelRecipe> recipes)
    {
        var pairs = new List<ClosePair>();
        foreach (var recipe in recipes.OrderBy(r => r.Number))
        {
            var palette = recipe.Palette;
            foreach (var (name, matrix) in Simulations)
            {
                var lab = palette.Select(c => Lab.FromLinear(Simulate(c, matrix))).ToArray();
                for (var i = 0; i < lab.Length; i++)
                    for (var j = i + 1; j < lab.Length; j++)
                    {
                        var d = Lab.DeltaE(lab[i], lab[j]);
                        if (d < CloseDeltaE) pairs.Add(new ClosePair(recipe.Number, name, i + 1, j + 1, d));
                    }
            }
        }
        return pairs;
    }

    /// <summary>The report as the committed file holds it: a header, then one pair a line.</summary>
    public static string Text(IEnumerable<ClosePair> pairs)
    {
        var sb = new StringBuilder();
        sb.Append("# Colour pairs of the shipped palettes closer than ΔE2000 ")
          .Append(CloseDeltaE.ToString("F0", CultureInfo.InvariantCulture))
          .Append(" under simulated colour vision deficiencies.\n# Written by HueVox.Forge --palette-report; the tests compare it with a fresh run.\n");
        foreach (var p in pairs) sb.Append(p).Append('\n');
        return sb.ToString();
    }

    /// <summary>The colour as a dichromat sees it (simulated in linear RGB, back to sRGB, clamped).</summary>
    public static (double R, double G, double B) Simulate(Color c, double[,] m)
    {
        double r = Lab.ToLinear(c.R), g = Lab.ToLinear(c.G), b = Lab.ToLinear(c.B);
        return (Clamp01(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b),
                Clamp01(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
                Clamp01(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    private static double Clamp01(double x) => Math.Clamp(x, 0.0, 1.0);
}
