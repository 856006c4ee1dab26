namespace HueVox.Forge.Clips;

/// <summary>Timing curves for the clips: <c>t</c> is a clip time, windows are in seconds.</summary>
public static class Ease
{
    /// <summary>0 before <paramref name="from"/>, 1 after <paramref name="to"/>, eased in and out between.</summary>
    public static float Window(float t, float from, float to)
    {
        if (t <= from) return 0f;
        if (t >= to) return 1f;
        var x = (t - from) / (to - from);
        return x * x * (3f - 2f * x);
    }

    /// <summary>A bump 0 → 1 → 0 over the window, for pops and flashes.</summary>
    public static float Bump(float t, float from, float to)
    {
        if (t <= from || t >= to) return 0f;
        return MathF.Sin(MathF.PI * (t - from) / (to - from));
    }
}
