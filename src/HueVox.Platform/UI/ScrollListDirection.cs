namespace HueVox.Platform.UI;

/// <summary>The axis a <see cref="ScrollList"/> lays its rows out and scrolls along.</summary>
public enum ScrollListDirection
{
    /// <summary>Rows top to bottom.</summary>
    Vertical,

    /// <summary>Rows (columns, really) left to right.</summary>
    Horizontal,
}
