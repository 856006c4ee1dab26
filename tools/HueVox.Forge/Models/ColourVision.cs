// How the shipped palettes look to players with a colour vision deficiency. Each palette is put through the
// full-strength simulations of Machado, Oliveira and Fernandes (2009) for protanopia, deuteranopia and
// tritanopia, in linear RGB, and every pair of its colours that then lies closer than CloseDeltaE (CIEDE2000,
// in CIELAB under D65) is reported. Those are the pairs that need the colour-blind symbols to be told apart.
// The committed list (colour-vision-pairs.txt beside this file) is checked by the tests, so a palette change
// that makes a new close pair is looked at before it ships.
using System.Globalization;
using System.Text;
using HueVox.Platform.Mathematics;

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
                var lab = palette.Select(c => ToLab(Simulate(c, matrix))).ToArray();
                for (var i = 0; i < lab.Length; i++)
                    for (var j = i + 1; j < lab.Length; j++)
                    {
                        var d = DeltaE2000(lab[i], lab[j]);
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
        double r = ToLinear(c.R), g = ToLinear(c.G), b = ToLinear(c.B);
        return (Clamp01(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b),
                Clamp01(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
                Clamp01(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    private static double Clamp01(double x) => Math.Clamp(x, 0.0, 1.0);

    private static double ToLinear(double s) => s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);

    /// <summary>CIELAB (D65) of a linear RGB colour.</summary>
    public static (double L, double A, double B) ToLab((double R, double G, double B) linear)
    {
        var (r, g, b) = linear;
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    /// <summary>The CIEDE2000 colour difference (Sharma, Wu and Dalal's formulation, kL = kC = kH = 1).</summary>
    public static double DeltaE2000((double L, double A, double B) p, (double L, double A, double B) q)
    {
        const double Deg = Math.PI / 180.0;
        var c1 = Math.Sqrt(p.A * p.A + p.B * p.B);
        var c2 = Math.Sqrt(q.A * q.A + q.B * q.B);
        var cMean = (c1 + c2) / 2.0;
        var c7 = Math.Pow(cMean, 7);
        var gFactor = 0.5 * (1.0 - Math.Sqrt(c7 / (c7 + Math.Pow(25.0, 7))));
        double a1 = (1.0 + gFactor) * p.A, a2 = (1.0 + gFactor) * q.A;
        double cp1 = Math.Sqrt(a1 * a1 + p.B * p.B), cp2 = Math.Sqrt(a2 * a2 + q.B * q.B);
        static double Hue(double b, double a) => b == 0 && a == 0 ? 0 : (Math.Atan2(b, a) / Deg + 360.0) % 360.0;
        double h1 = Hue(p.B, a1), h2 = Hue(q.B, a2);

        var dL = q.L - p.L;
        var dC = cp2 - cp1;
        double dh;
        if (cp1 * cp2 == 0) dh = 0;
        else if (Math.Abs(h2 - h1) <= 180) dh = h2 - h1;
        else dh = h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 + 360;
        var dH = 2.0 * Math.Sqrt(cp1 * cp2) * Math.Sin(dh / 2.0 * Deg);

        var lMean = (p.L + q.L) / 2.0;
        var cpMean = (cp1 + cp2) / 2.0;
        double hMean;
        if (cp1 * cp2 == 0) hMean = h1 + h2;
        else if (Math.Abs(h1 - h2) <= 180) hMean = (h1 + h2) / 2.0;
        else hMean = h1 + h2 < 360 ? (h1 + h2 + 360) / 2.0 : (h1 + h2 - 360) / 2.0;

        var t = 1 - 0.17 * Math.Cos((hMean - 30) * Deg) + 0.24 * Math.Cos(2 * hMean * Deg) + 0.32 * Math.Cos((3 * hMean + 6) * Deg) - 0.20 * Math.Cos((4 * hMean - 63) * Deg);
        var dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        var cp7 = Math.Pow(cpMean, 7);
        var rc = 2 * Math.Sqrt(cp7 / (cp7 + Math.Pow(25.0, 7)));
        var sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        var sc = 1 + 0.045 * cpMean;
        var sh = 1 + 0.015 * cpMean * t;
        var rt = -Math.Sin(2 * dTheta * Deg) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
