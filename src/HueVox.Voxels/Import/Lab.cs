// CIELAB (D65) and the CIEDE2000 colour difference: the standard measure of how different two colours look, where
// about 1 is the smallest difference an eye sees side by side under good light. The importer works in the float
// record; the content generator's colour-vision report calls the double forms underneath it.
namespace HueVox.Voxels.Import;

public readonly record struct Lab(float L, float A, float B)
{
    public float this[int axis] => axis switch { 0 => L, 1 => A, _ => B };

    public static Lab From(Rgb c)
    {
        var (l, a, b) = FromLinear((ToLinear(c.R / 255.0), ToLinear(c.G / 255.0), ToLinear(c.B / 255.0)));
        return new Lab((float)l, (float)a, (float)b);
    }

    /// <summary>An sRGB channel (0 … 1) as linear light.</summary>
    public static double ToLinear(double s) => s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);

    /// <summary>CIELAB (D65) of a linear RGB colour.</summary>
    public static (double L, double A, double B) FromLinear((double R, double G, double B) linear)
    {
        var (r, g, b) = linear;
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    /// <summary>The CIEDE2000 difference ΔE₀₀ between two colours.</summary>
    public static float DeltaE(Lab x, Lab y) => (float)DeltaE((x.L, x.A, x.B), (y.L, y.A, y.B));

    /// <summary>The CIEDE2000 colour difference (Sharma, Wu and Dalal's formulation, kL = kC = kH = 1).</summary>
    public static double DeltaE((double L, double A, double B) p, (double L, double A, double B) q)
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

    /// <summary>
    /// A lower bound of <see cref="DeltaE(Lab, Lab)"/> from the lightness alone (the lightness weight is at most 1.75), so a
    /// search can pass over colours far lighter or darker without working the whole formula.
    /// </summary>
    public static float DeltaEAtLeast(Lab x, Lab y) => MathF.Abs(x.L - y.L) / 1.75f;
}
