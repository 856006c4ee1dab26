using HueVox.Platform.Mathematics;

namespace HueVox.Platform.UI;

/// <summary>The tints a selectable lays over its target graphic's colour in each state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Pressed, Color Disabled)
{
    public static ColorBlock Default => new(Color.White, new Color(0.78f, 0.78f, 0.78f, 1f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
