/*
 * Builds the dragon from the rock upwards, adding body, limbs, head, spikes, tail and wings to one
 * grid. The local Ellipsoid, also used by Capsule, fills only empty cells, so whatever is placed
 * first keeps its colour where parts overlap. Many repaints select by position, and therefore run
 * before later parts enter their range. RockTop and FrontZ read the grid as built so far to seat
 * details on a surface. KeepConnected must come last, as it removes everything that does not join
 * the rock.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A chubby green dragon sitting on a rock: spread purple wings, cream belly, curled horns and a spade-tipped tail.</summary>
public sealed class Dragon : ModelRecipe
{
    /// <summary>
    /// The values are positions in Palette, so reordering one means reordering the other.
    /// </summary>
    private const int Pupil = 0, RockDark = 1, Mouth = 2, Bone = 3, Spike = 4, Scale = 5, Body = 6, Rock = 7,
        Membrane = 8, Cheek = 9, BellyLine = 10, Belly = 11, Horn = 12, EyeWhite = 13;

    public override int Number => 51;
    public override string Name => "Dragon";
    public override Color[] Palette { get; } =
    [
        Hex("#121212"), Hex("#23232A"), Hex("#6D1C29"), Hex("#4C3C77"), Hex("#BA2957"), Hex("#288F64"), Hex("#38A36F"),
        Hex("#888F9F"), Hex("#AC8FE1"), Hex("#F493A8"), Hex("#E4C668"), Hex("#EED795"), Hex("#F3E7D0"), Hex("#F7F7F7"),
    ];
    public override float Yaw => 28f;
    public override float Pitch => -16f;

    /// <summary>
    /// Base height for body, head, spikes and wings; changing it moves them together, while the
    /// rock stays put.
    /// </summary>
    private const float B = 5f;
    /// <summary>
    /// Centre of the torso, also used to place the belly plates and back scales.
    /// </summary>
    private static readonly Vector3 s_belly = new(0, B + 8.5f, 0.5f);

    public override void Build(VoxelGrid grid)
    {
        // The rock it sits on, lumpy and mottled.
        grid.Fill(p => new Vector3(p.X / 18f, p.Y / 6.2f, (p.Z - 1) / 14f).Length() <= 1f + (Hash((int)MathF.Floor(p.X / 3), (int)MathF.Floor(p.Z / 3)) - 0.5f) * 0.1f,
            (-19, 0, -14), (19, 7, 16), Rock);
        // Colours blocks two cells wide, with about a fifth of them dark. Dividing by 2f and
        // flooring keeps blocks even across zero, where integer division would merge -1 with 0 and
        // 1. No group is tested, so only the rock may exist yet.
        grid.Repaint((x, y, z, g) => Hash((int)MathF.Floor(x / 2f) * 3 + y / 2, (int)MathF.Floor(z / 2f) * 5) > 0.78f ? RockDark : null);

        // Body, belly plates and haunches.
        Ellipsoid(grid, s_belly, new Vector3(8f, 9.8f, 7.4f), Body);
        // Even rows become the darker plate lines. Running before the limbs are added keeps those
        // plain green.
        grid.Repaint((x, y, z, g) => g == Body && z < s_belly.Z - 3f && MathF.Abs(x) <= 4.6f && y >= B + 1 ? ((y & 1) == 0 ? BellyLine : Belly) : null);
        foreach (var s in new[] { -1, 1 })
        {
            Ellipsoid(grid, new Vector3(s * 6.8f, B + 4.5f, 0), new Vector3(3.8f, 4.5f, 5.2f), Body);
            Ellipsoid(grid, new Vector3(s * 6.8f, B + 1.2f, -4.8f), new Vector3(2.8f, 1.8f, 3.8f), Body);
            // The foot's front ends at z = -8.6, so claws at -9 sit just ahead of it.
            for (var k = -1; k <= 1; k++) grid.Set(s * 7 + k * 1, (int)B + 1, -9, Horn);
            // Little arms folded in front of the chest.
            Capsule(grid, new Vector3(s * 5.5f, B + 13, -4), new Vector3(s * 3.6f, B + 9.5f, -7.6f), 1.8f, 1.6f, Body);
            Ellipsoid(grid, new Vector3(s * 3.4f, B + 9.2f, -8f), new Vector3(1.9f), Body);
            grid.Set(s * 3, (int)B + 8, -10, Horn);
            grid.Set(s * 4, (int)B + 8, -10, Horn);
        }
        // Runs before neck and head exist, so only the back of the torso is darkened; the head
        // gets its own pass.
        grid.Repaint((x, y, z, g) => g == Body && y > B + 10 && z > s_belly.Z + 3.5f ? Scale : null);

        // Neck and head.
        Capsule(grid, new Vector3(0, B + 15, 0), new Vector3(0, B + 21, -2.5f), 3.9f, 3.4f, Body);
        var head = new Vector3(0, B + 24, -3);
        Ellipsoid(grid, head, new Vector3(5.6f, 5.2f, 5.2f), Body);
        Ellipsoid(grid, new Vector3(0, B + 22f, -8.2f), new Vector3(3.9f, 3f, 3.8f), Body);
        grid.Repaint((x, y, z, g) => g == Body && y >= head.Y + 3.5f && z > head.Z - 2 ? Scale : null);
        foreach (var s in new[] { -1, 1 })
        {
            var eye = new Vector3(s * 2.5f, head.Y + 1.3f, head.Z - 4.7f);
            // Only cells with nothing in front turn white, so the eye follows the curve of the
            // head.
            grid.Repaint((x, y, z, g) => z < head.Z - 2 && Vector3.Distance(new Vector3(x, y, z), eye) <= 1.75f && !grid.Contains(x, y, z - 1) ? EyeWhite : null);
            // The cast truncates towards zero, giving x = 2 and -2, so the pupils stay
            // symmetrical.
            grid.Set((int)(s * 2.5f), (int)head.Y + 1, FrontZ(grid, (int)(s * 2.5f), (int)head.Y + 1), Pupil);
            grid.Set(s * 1, (int)B + 23, FrontZ(grid, s, (int)B + 23), Mouth);
            var cheek = new Vector3(s * 4.3f, B + 21.5f, head.Z - 2.6f);
            grid.Repaint((x, y, z, g) => g == Body && Vector3.Distance(new Vector3(x, y, z), cheek) <= 1.5f ? Cheek : null);
            // Horns sweeping back.
            Capsule(grid, new Vector3(s * 2.6f, head.Y + 4.2f, head.Z + 0.5f), new Vector3(s * 4.2f, head.Y + 8.5f, head.Z + 4.5f), 1.4f, 0.6f, Horn);
        }
        // The tolerance takes in both rows 25 and 26, and the group test leaves cheeks and
        // nostrils alone.
        grid.Repaint((x, y, z, g) => g == Body && z < head.Z - 4 && MathF.Abs(y - (B + 20.5f)) <= 0.5f && (!grid.Contains(x + 1, y, z) || !grid.Contains(x - 1, y, z) || !grid.Contains(x, y, z - 1)) ? Mouth : null);

        // A row of spikes down the back of head, neck and body.
        foreach (var y in new[] { B + 27f, B + 24f, B + 20f, B + 17f, B + 14f, B + 11f, B + 8f })
        {
            // Scans forward from behind to the rearmost cell on the centre line, then sets the
            // spike against it.
            var z = 20;
            while (z > -5 && !grid.Contains(0, (int)y, z)) z--;
            grid.Set(0, (int)y, z + 1, Spike);
            grid.Set(0, (int)y + 1, z + 1, Spike);
            grid.Set(0, (int)y, z + 2, Spike);
        }

        // The tail curls round the right side to the front, ending in a spade.
        var last = Vector3.Zero;
        // Forty-one overlapping balls form the tail. The angle swings from straight back through
        // +x towards the front, while the reach grows from 6.5 to 13 and the radius shrinks from
        // 3.2 to 1.1. Halfway, the centre is near x = 8.7, z = 5.4 with radius 2.15.
        for (var i = 0; i <= 40; i++)
        {
            var t = i / 40f;
            var a = MathF.PI / 2f - t * 2.2f;
            var reach = 6.5f + 6.5f * t;
            var r = 3.2f - 2.1f * t;
            var c = new Vector3(MathF.Cos(a) * reach, 0, 1 + MathF.Sin(a) * reach);
            // Follows the rock's height under each ball; a radius of 3.2 puts the centre 2.74
            // above the top rock cell, so the ball rests on it.
            c.Y = RockTop(grid, (int)c.X, (int)c.Z) + r * 0.7f + 0.5f;
            Ellipsoid(grid, c, new Vector3(r), Body);
            last = c;
        }
        // Selects low, outlying cells by position, so the outer parts of the feet are chequered
        // along with the tail.
        grid.Repaint((x, y, z, g) => g == Body && y <= B + 4 && new Vector2(x, z - 1).Length() > 8.5f && !grid.Contains(x, y + 1, z) && ((x + z) & 1) == 0 ? Scale : null);
        // A unit vector pointing outwards, 0.1 radians past the tail's last angle; side is
        // perpendicular to it.
        var tip = new Vector3(MathF.Cos(MathF.PI / 2f - 2.3f), 0, MathF.Sin(MathF.PI / 2f - 2.3f));
        var side = new Vector3(-tip.Z, 0, tip.X);
        // Rows narrow from nine cells to one as u grows, which makes the spade's point.
        for (var u = 0; u <= 4; u++)
            for (var w = -4 + u; w <= 4 - u; w++)
            {
                var p = last + tip * (u + 1.2f) + side * w;
                var (cx, cz) = ((int)MathF.Round(p.X), (int)MathF.Round(p.Z));
                grid.Set(cx, (int)RockTop(grid, cx, cz) + 1, cz, Spike);
            }

        // Wings spread up and back from the shoulders: bones fanning out, membrane between.
        foreach (var s in new[] { -1, 1 })
        {
            // Each wing is drawn flat in x and y, in polar terms around this shoulder point, then
            // mirrored by s.
            var shoulder = new Vector2(3f, B + 16f);
            for (var x = 3; x <= 22; x++)
                for (var y = (int)B + 7; y <= (int)B + 36; y++)
                {
                    var q = new Vector2(x, y) - shoulder;
                    var d = q.Length();
                    var th = MathF.Atan2(q.Y, q.X) * 180f / MathF.PI;
                    if (th < -35f || th > 82f || d > 18.5f) continue;
                    // Three sine arches scallop the edge: reach is 18 at -35, 4, 43 and 82 degrees
                    // and dips to 13.5 midway between them.
                    var reach = 18f - 4.5f * MathF.Abs(MathF.Sin((th + 35f) / 117f * MathF.PI * 3f));
                    var bone = false;
                    foreach (var ray in new[] { -28f, 10f, 46f, 80f })
                    {
                        var rr = ray * MathF.PI / 180f;
                        // Distance from the bone's line; the along test then drops cells behind
                        // the shoulder or past the tip.
                        var perp = MathF.Abs(-MathF.Sin(rr) * q.X + MathF.Cos(rr) * q.Y);
                        var along = MathF.Cos(rr) * q.X + MathF.Sin(rr) * q.Y;
                        if (perp <= 0.75f && along >= 0 && along <= 18.5f) bone = true;
                    }
                    // Bones are exempt from the scallop, so they can poke out beyond the membrane.
                    if (!bone && d > reach) continue;
                    // Sweeps the wing back one cell for every two outwards: x = 3 starts at z = 3
                    // and x = 11 at z = 7.
                    var zc = 3 + (int)MathF.Round((x - 3) * 0.5f);
                    for (var z = zc; z <= zc + 1; z++)
                        if (!grid.Contains(s * x, y, z)) grid.Set(s * x, y, z, bone ? Bone : Membrane);
                }
        }
        KeepConnected(grid);
    }

    /// <summary>Drops any cells not joined to the rock's centre, so the model stays one piece.</summary>
    private static void KeepConnected(VoxelGrid grid)
    {
        // The search starts at the rock's centre without checking that it is filled, so the rock
        // must keep covering this cell.
        var seen = new HashSet<(int, int, int)> { (0, 0, 1) };
        var queue = new Queue<(int X, int Y, int Z)>();
        queue.Enqueue((0, 0, 1));
        while (queue.Count > 0)
        {
            var (x, y, z) = queue.Dequeue();
            // Only shared faces count as joined, not edges or corners. Add returns false for a
            // cell already seen, so none is queued twice.
            foreach (var n in new[] { (x + 1, y, z), (x - 1, y, z), (x, y + 1, z), (x, y - 1, z), (x, y, z + 1), (x, y, z - 1) })
                if (grid.Contains(n.Item1, n.Item2, n.Item3) && seen.Add(n)) queue.Enqueue(n);
        }
        grid.Carve(p => !seen.Contains(((int)p.X, (int)p.Y, (int)p.Z)));
    }

    /// <summary>
    /// Searches down from y = 8, above the rock's highest row, and ignores other groups so that
    /// feet or tail cells do not raise the result. Returns 0 where there is no rock.
    /// </summary>
    private static float RockTop(VoxelGrid grid, int x, int z)
    {
        var y = 8;
        while (y > 0 && grid.Get(x, y, z) is not (Rock or RockDark)) y--;
        return y;
    }

    /// <summary>
    /// Returns the first filled z coming from the front, or 20 if the line is empty.
    /// </summary>
    private static int FrontZ(VoxelGrid grid, int x, int y)
    {
        var z = -20;
        while (z < 20 && !grid.Contains(x, y, z)) z++;
        return z;
    }

    /// <summary>
    /// Skips occupied cells, which protects earlier colours. Radii must be above zero because the
    /// offset is divided by them.
    /// </summary>
    private static void Ellipsoid(VoxelGrid grid, Vector3 c, Vector3 r, int group) =>
        grid.Fill(p => ((p - c) / r).LengthSquared() <= 1f && !grid.Contains((int)p.X, (int)p.Y, (int)p.Z),
            ((int)MathF.Floor(c.X - r.X), (int)MathF.Floor(c.Y - r.Y), (int)MathF.Floor(c.Z - r.Z)),
            ((int)MathF.Ceiling(c.X + r.X), (int)MathF.Ceiling(c.Y + r.Y), (int)MathF.Ceiling(c.Z + r.Z)), group);

    private static void Capsule(VoxelGrid grid, Vector3 a, Vector3 b, float ra, float rb, int group)
    {
        // The limit of 1.001 allows for rounding in the repeated 0.05 steps, so the ball at b is
        // not lost.
        for (var t = 0f; t <= 1.001f; t += 0.05f) Ellipsoid(grid, Vector3.Lerp(a, b, t), new Vector3(ra + (rb - ra) * t), group);
    }

    /// <summary>
    /// Maps a pair of integers to a repeatable value from 0 to 1 inclusive, so the rock looks the
    /// same on every build.
    /// </summary>
    private static float Hash(int x, int z)
    {
        var h = (uint)(x * 374761393 + z * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
