/*
 * Tests the ray and sphere queries of PhysicsWorld against box colliders placed at known
 * positions. Block builds a grid of 4,000 cubes whose hits can be worked out by hand; the random
 * test instead compares the world's answers with BruteRay and BruteSphere, which ask each
 * collider's own ComputeWorldBox in turn. That comparison is repeated after moves, disabling,
 * reparenting and changes to the whole model, so a query that answers from outdated boxes shows up
 * as a mismatch. The collider counts are exact, so a test must start from a world with no
 * colliders in it.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Physics;

public class QueryTests : EngineTest
{
    /// <summary>
    /// The total is 4,000 cubes, and Ny is even so that the split at Ny / 2 gives two layers of
    /// 2,000.
    /// </summary>
    private const int Nx = 20, Ny = 10, Nz = 20;

    /// <summary>
    /// A block of Nx × Ny × Nz unit cubes, one per integer cell from the origin, under a model root in two
    /// layers (lower and upper half), as a voxel model is built.
    /// </summary>
    private static (GameObject Root, Transform Upper, List<BoxCollider> Cubes) Block()
    {
        var root = new GameObject("Model");
        var lower = new GameObject("Lower");
        var upper = new GameObject("Upper");
        lower.Transform.SetParent(root.Transform, false);
        upper.Transform.SetParent(root.Transform, false);
        var cubes = new List<BoxCollider>();
        // The scope closes before the method returns; callers count and query the colliders
        // straight away, so they must be in the world by then.
        using (Engine.DeferLifecycle())
        {
            for (var x = 0; x < Nx; x++)
                for (var y = 0; y < Ny; y++)
                    for (var z = 0; z < Nz; z++)
                    {
                        var go = new GameObject($"{x},{y},{z}");
                        go.Transform.SetParent(y < Ny / 2 ? lower.Transform : upper.Transform, false);
                        // The root and both layers stay at the origin, so the local position is
                        // also the world position: cube "0,3,4" is centred on (0, 3, 4) and spans
                        // half a unit either way.
                        go.Transform.LocalPosition = new Vector3(x, y, z);
                        // The list runs with z fastest, then y, then x, so index (x * Ny + y) * Nz
                        // + z finds a cube; cubes[7] is "0,0,7".
                        cubes.Add(go.AddComponent<BoxCollider>());
                    }
        }
        return (root, upper.Transform, cubes);
    }

    /// <summary>
    /// Reference answer for Raycast: tests the boxes one by one and keeps the nearest hit. A miss
    /// returns a null collider with infinite distance. The comparison is strict, so of two boxes at
    /// the same distance the earlier in the list wins, which need not be the one the world picks.
    /// </summary>
    private static (Collider? Collider, float Distance, Vector3 Normal) BruteRay(IEnumerable<BoxCollider> all, Ray ray, float max)
    {
        Collider? best = null;
        var bestD = float.PositiveInfinity;
        var bestN = Vector3.Zero;
        foreach (var c in all)
        {
            // Disabled cubes stay in the test's list but have left the world, so a query must not
            // see them.
            if (!c.IsInWorld) continue;
            if (c.ComputeWorldBox().Raycast(ray.Origin, ray.Direction, max, out var d, out var n) && d < bestD)
            {
                best = c;
                bestD = d;
                bestN = n;
            }
        }
        return (best, bestD, bestN);
    }

    /// <summary>
    /// Reference answer for OverlapSphere, as a set because the order of the results is not
    /// compared.
    /// </summary>
    private static HashSet<Collider> BruteSphere(IEnumerable<BoxCollider> all, Vector3 c, float r) =>
        all.Where(x => x.IsInWorld && x.ComputeWorldBox().OverlapsSphere(c, r)).Cast<Collider>().ToHashSet();

    [Fact]
    public void RayAlongARow_HitsTheFirstCubeFace()
    {
        var (_, _, cubes) = Block();
        Assert.Equal(Nx * Ny * Nz, PhysicsWorld.ColliderCount);

        // The ray starts at x = -10 and the first cube's near face is at x = -0.5, hence the
        // distance of 9.5 and a normal that points back along the ray. A limit of 9 therefore
        // falls short.
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(-10, 3, 4), Vector3.UnitX), 100f, out var hit));
        Assert.Equal("0,3,4", hit.GameObject.Name);
        Assert.Equal(9.5f, hit.Distance, 1e-4f);
        Assert.Equal(new Vector3(-1, 0, 0), hit.Normal);
        Assert.Equal(-0.5f, hit.Point.X, 1e-4f);

        // Too short, pointing away, or passing beside the block: nothing.
        Assert.False(PhysicsWorld.Raycast(new Ray(new Vector3(-10, 3, 4), Vector3.UnitX), 9f, out _));
        Assert.False(PhysicsWorld.Raycast(new Ray(new Vector3(-10, 3, 4), -Vector3.UnitX), 100f, out _));
        Assert.False(PhysicsWorld.Raycast(new Ray(new Vector3(-10, 30, 4), Vector3.UnitX), 100f, out _));

        var all = PhysicsWorld.RaycastAll(new Ray(new Vector3(-10, 3, 4), Vector3.UnitX), 100f);
        Assert.Equal(Nx, all.Length);
        // The names are compared in sequence, so RaycastAll must return its hits nearest first.
        Assert.Equal(Enumerable.Range(0, Nx).Select(x => $"{x},3,4"), all.Select(h => h.GameObject.Name));

        // With the first cube out of the world, the same ray must reach the one behind it.
        cubes.First(c => c.Name == "0,3,4").Enabled = false;
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(-10, 3, 4), Vector3.UnitX), 100f, out hit));
        Assert.Equal("1,3,4", hit.GameObject.Name);
    }

    [Theory]
    [InlineData(0.4f, 1)]
    [InlineData(0.6f, 7)]    // plus the six face neighbours, 0.5 away
    [InlineData(0.8f, 19)]   // plus the twelve edge neighbours, 0.71 away
    [InlineData(0.9f, 27)]   // plus the eight corner neighbours, 0.87 away
    public void OverlapSphere_AtACubeCentre_FindsTheRingsOfNeighbours(float radius, int expected)
    {
        // The sphere sits in cube "5,5,5", the lowest row of the upper layer, so its neighbours at
        // y = 4 belong to the other layer and the query has to gather from both.
        Block();
        var found = PhysicsWorld.OverlapSphere(new Vector3(5, 5, 5), radius);
        Assert.Equal(expected, found.Length);
        // The same count after Distinct shows that no collider is returned twice.
        Assert.Equal(expected, found.Distinct().Count());
        Assert.True(PhysicsWorld.CheckSphere(new Vector3(5, 5, 5), radius));
        // The nearest face is at x = -0.5, 4.5 away, beyond the largest radius.
        Assert.False(PhysicsWorld.CheckSphere(new Vector3(-5, 5, 5), radius));
    }

    [Fact]
    public void RandomQueries_MatchATestOfEveryCollider_AlsoAfterMoves()
    {
        var (root, upper, cubes) = Block();
        // The fixed seed makes a failure repeatable. Check draws from the same generator, so
        // adding or removing a draw or a Check call changes all the cases after it.
        var rng = new Random(1234);
        // A few loose cubes on root objects, outside any model.
        for (var i = 0; i < 60; i++)
        {
            var go = new GameObject("loose");
            go.Transform.Position = new Vector3(rng.NextSingle() * 30 - 5, rng.NextSingle() * 20 - 5, rng.NextSingle() * 30 - 5);
            go.Transform.EulerAngles = new Vector3(rng.NextSingle() * 360, rng.NextSingle() * 360, 0);
            cubes.Add(go.AddComponent<BoxCollider>());
        }
        Check();

        // A few cubes move, some leave the world, one changes trees (boxes refreshed one by one)…
        for (var i = 0; i < 40; i++)
            cubes[rng.Next(cubes.Count)].Transform.LocalPosition += new Vector3(rng.NextSingle() * 6 - 3, rng.NextSingle() * 6 - 3, 0.5f);
        // Draws can repeat, so this disables at most 200 cubes.
        for (var i = 0; i < 200; i++) cubes[rng.Next(cubes.Count)].Enabled = false;
        cubes[7].Transform.SetParent(null, true);
        // The last entry is a loose cube, so this cube now hangs under a turned parent outside the
        // model.
        cubes[8].Transform.SetParent(cubes[^1].Transform, false);
        Check();

        // …a whole layer shifts (its two thousand boxes go stale at once)…
        upper.LocalPosition += new Vector3(0.5f, 2f, -1f);
        Check();

        // …and the whole model turns and shrinks, which moves no box within the model's own space.
        root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0.2f);
        // The model's cubes have no rotation of their own, so the uneven scale acts along their
        // axes and they remain true boxes.
        root.Transform.LocalScale = new Vector3(0.25f, 0.5f, 0.25f);
        root.Transform.Position = new Vector3(2, -1, 3);
        Check();

        // Compares 150 random rays and spheres with the reference answers for the world as it
        // stands at the call.
        void Check()
        {
            for (var i = 0; i < 150; i++)
            {
                var origin = new Vector3(rng.NextSingle() * 60 - 20, rng.NextSingle() * 40 - 15, rng.NextSingle() * 60 - 20);
                // Odd rounds aim at a quarter of the volume near the origin, so that queries still
                // find the model often once it has shrunk.
                var target = new Vector3(rng.NextSingle() * Nx, rng.NextSingle() * Ny, rng.NextSingle() * Nz) * (i % 2 == 0 ? 1f : 0.25f);
                // The direction has to be of unit length for distances and the limit of 30 to be
                // in world units.
                var ray = new Ray(origin, Vector3.Normalize(target - origin));
                var max = i % 3 == 0 ? 30f : float.PositiveInfinity;
                var (expected, distance, normal) = BruteRay(cubes, ray, max);
                var got = PhysicsWorld.Raycast(ray, max, out var hit);
                Assert.Equal(expected is not null, got);
                if (got)
                {
                    // Two cubes can share the entry distance; the distance is what must agree.
                    Assert.Equal(distance, hit.Distance, 1e-3f);
                    Assert.True(hit.Collider.IsInWorld);
                    // On a tie the world may pick another cube, whose normal can differ, so
                    // normals are compared only for the same collider.
                    if (hit.Collider == expected) Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"{normal} vs {hit.Normal}");
                    Assert.True(Vector3.Distance(ray.GetPoint(distance), hit.Point) < 1e-3f);
                }
                var count = PhysicsWorld.RaycastAll(ray, max).Length;
                // Counting the boxes hit also catches a collider that is missed or reported twice
                // behind the nearest one.
                Assert.Equal(cubes.Count(c => c.IsInWorld && c.ComputeWorldBox().Raycast(ray.Origin, ray.Direction, max, out _, out _)), count);

                var centre = new Vector3(rng.NextSingle() * 26 - 3, rng.NextSingle() * 16 - 3, rng.NextSingle() * 26 - 3) * (i % 2 == 0 ? 1f : 0.25f);
                var radius = rng.NextSingle() * 3f;
                var sphere = PhysicsWorld.OverlapSphere(centre, radius).ToHashSet();
                Assert.True(BruteSphere(cubes, centre, radius).SetEquals(sphere));
                Assert.Equal(sphere.Count > 0, PhysicsWorld.CheckSphere(centre, radius));
            }
        }
    }

    /// <summary>
    /// Checks the box against numbers worked by hand. Scale 2 makes the size 4 × 2 × 2 and moves
    /// the centre 2 along local x; the turn sends that to world z = -2, so the box spans z from -4
    /// to 0 and ±1 in x and y. A ray from z = -10 thus enters after 6.
    /// </summary>
    [Fact]
    public void TurnedScaledOffsetBox_HasItsWorldShape()
    {
        var go = new GameObject("Plank");
        go.Transform.EulerAngles = new Vector3(0, 90, 0);   // local +x points to world -z
        go.Transform.LocalScale = new Vector3(2);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 1);
        box.Center = new Vector3(1, 0, 0);

        Assert.True(Vector3.Distance(new Vector3(-1, -1, -4), box.BoundsMin) < 1e-4f, $"{box.BoundsMin}");
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), box.BoundsMax) < 1e-4f, $"{box.BoundsMax}");
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), 100f, out var hit));
        Assert.Equal(6f, hit.Distance, 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), hit.Normal) < 1e-4f);
        // The box ends at z = 0: a unit sphere at 1.2 reaches only 0.2, while one at 0.9 reaches
        // -0.1 and overlaps.
        Assert.False(PhysicsWorld.CheckSphere(new Vector3(0, 0, 1.2f), 1f));
        Assert.True(PhysicsWorld.CheckSphere(new Vector3(0, 0, 0.9f), 1f));
        // A ray that starts inside a box does not hit it.
        Assert.False(PhysicsWorld.Raycast(new Ray(new Vector3(0, 0, -2), Vector3.UnitZ), 100f, out _));
    }

    [Fact]
    public void InstantiatedCopy_IsAColliderOfItsOwn()
    {
        var template = new GameObject("Template");
        template.AddComponent<BoxCollider>();
        Assert.True(PhysicsWorld.CheckSphere(Vector3.Zero, 0.1f));
        var copy = GameObject.Instantiate(template);
        copy.Transform.Position = new Vector3(10, 0, 0);
        Assert.Equal(2, PhysicsWorld.ColliderCount);
        Assert.True(PhysicsWorld.CheckSphere(new Vector3(10, 0, 0), 0.1f));
        Assert.True(PhysicsWorld.CheckSphere(Vector3.Zero, 0.1f));
        // Moving the template must empty the origin and leave the copy's box at x = 10, which
        // shows that the two do not share a position.
        template.Transform.Position = new Vector3(-10, 0, 0);
        Assert.False(PhysicsWorld.CheckSphere(Vector3.Zero, 0.1f));
        Assert.True(PhysicsWorld.CheckSphere(new Vector3(10, 0, 0), 0.1f));
    }
}
