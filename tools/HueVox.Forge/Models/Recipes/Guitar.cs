using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>An acoustic guitar standing upright in its stand: amber top, teal rosette, dark fretboard and pearl inlays.</summary>
public sealed class Guitar : ModelRecipe
{
    private const int Ebony = 0, Stand = 1, Mahogany = 2, Neck = 3, Guard = 4, Rosette = 5, Top = 6,
        Fret = 7, String = 8, Peg = 9, Binding = 10, Inlay = 11;

    public override int Number => 47;
    public override string Name => "Guitar";
    public override Color[] Palette { get; } =
    [
        Hex("#32231B"), Hex("#3C3C46"), Hex("#7F4327"), Hex("#945A2A"), Hex("#C15C47"), Hex("#32B6A1"),
        Hex("#DF9537"), Hex("#D4B455"), Hex("#C1C5CA"), Hex("#E5D7AC"), Hex("#F0E5CF"), Hex("#F7F7F7"),
    ];
    public override float Yaw => 28f;
    public override float Pitch => -10f;

    public override void Build(VoxelGrid grid)
    {
        // The body: two rounded bouts with a waist, five cells deep.
        static bool Outline(float x, float y) =>
            new Vector2(x, y - 12.5f).Length() <= 11.7f || new Vector2(x, y - 29f).Length() <= 9.2f ||
            (y is > 12 and < 29 && MathF.Abs(x) <= 7.6f);
        grid.Fill(p => Outline(p.X, p.Y) && MathF.Abs(p.Z) <= 2, (-12, 1, -2), (12, 39, 2), Mahogany);
        grid.Repaint((x, y, z, g) => z == -2 ? (Outline(x + 1, y) && Outline(x - 1, y) && Outline(x, y + 1) && Outline(x, y - 1) ? Top : Binding) : null);

        // Sound hole, rosette, pickguard and bridge.
        grid.Repaint((x, y, z, g) =>
        {
            if (z > -1) return null;
            var d = new Vector2(x, y - 26).Length();
            if (d <= 3.6f) return Ebony;
            return z == -2 && d <= 4.9f ? Rosette : null;
        });
        grid.Repaint((x, y, z, g) => z == -2 && g == Top && new Vector2(x - 4f, y - 22f).Length() <= 4f && new Vector2(x, y - 26).Length() > 4.9f && x > 1 ? Guard : null);
        grid.Box(-5, 10, -3, 5, 11, -3, Ebony);
        grid.Box(-3, 12, -3, 3, 12, -3, Inlay);

        // Neck, fretboard with frets and dots, headstock and pegs.
        grid.Box(-3, 38, -1, 3, 56, 1, Neck);
        grid.Box(-3, 34, -2, 3, 56, -2, Ebony);
        for (var y = 38; y <= 55; y += 3) grid.Box(-3, y, -2, 3, y, -2, Fret);
        foreach (var y in new[] { 42, 48, 54 }) { grid.Set(-1, y - 1, -2, Inlay); grid.Set(1, y - 1, -2, Inlay); }
        grid.Box(-3, 57, -1, 3, 64, 1, Neck);
        grid.Carve(p => p.Y == 64 && MathF.Abs(p.X) == 3);
        grid.Box(-3, 57, -2, 3, 57, -2, Binding);
        foreach (var y in new[] { 58, 60, 62 })
        {
            grid.Set(-4, y, 0, Peg); grid.Set(-5, y, 0, Peg);
            grid.Set(4, y, 0, Peg); grid.Set(5, y, 0, Peg);
        }
        // Three strings from the bridge to the nut, lying on the frets.
        foreach (var x in new[] { -2, 0, 2 })
            for (var y = 11; y <= 56; y++) grid.Set(x, y, y <= 12 ? -4 : -3, String);

        // The stand: a base plate with a padded cradle front and back.
        grid.Box(-8, 0, -5, 8, 0, 5, Stand);
        grid.Carve(p => p.Y == 0 && MathF.Abs(p.X) >= 4 && MathF.Abs(p.Z) <= 2);
        foreach (var z in new[] { -3, 3 })
            for (var x = -7; x <= 7; x++)
            {
                var h = 1 + (MathF.Abs(x) > 4 ? 2 : 1);
                for (var y = 1; y <= h; y++) if (!grid.Contains(x, y, z)) grid.Set(x, y, z, Stand);
            }
        for (var y = 1; y <= 26; y++) grid.Set(0, y, 4, y < 3 ? Stand : Stand);
        grid.Box(-1, 24, 3, 1, 26, 3, Stand);
    }
}
