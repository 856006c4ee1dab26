// One model of the gallery: its subject, palette and how its voxels are laid. Each recipe lives in its own file
// under Recipes/, named after its subject; the catalogue finds them all by their number.
// Cell space: +x is the model's right, +y up, and -z its front (the side that faces the camera before turning).
// Cells are unit cubes; the lowest cells form the base the model stands on.
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models;

public abstract class ModelRecipe
{
    /// <summary>Position in the gallery, 0 … 53; the file is Json Files/0/{Number}.json.</summary>
    public abstract int Number { get; }

    public abstract string Name { get; }

    /// <summary>Colour of each group, in palette order: palette index i becomes colour group i (button i + 1).</summary>
    public abstract Color[] Palette { get; }

    /// <summary>Turn about the vertical axis for the opening view, degrees (positive brings the model's right side, +x, round towards the camera).</summary>
    public virtual float Yaw => 35f;

    /// <summary>Tilt towards the camera, degrees (negative shows more of the top).</summary>
    public virtual float Pitch => -22f;

    public abstract void Build(VoxelGrid grid);

    /// <summary>Colour from 0-255 channels, for readable palettes.</summary>
    protected static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>Colour from a hex code such as "#FF5A5F".</summary>
    protected static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);
}
