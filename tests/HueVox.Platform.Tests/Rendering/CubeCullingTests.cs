/*
 * Renders small blocks of cubes and checks which ones the pipeline leaves out because the cells on
 * all six sides of them are filled. Node, Block and Cube build a scene, Frame renders it, and the
 * static counts on RenderPipeline are compared with numbers that follow from the block's size: a
 * solid n³ block hides its inner (n−2)³ cubes. Changes to cubes are settled while rendering, so a
 * test has to render again before it reads the counts. Later frames reuse the state of earlier
 * ones, which is how the incremental updates get tested; the random test checks them against
 * BruteForce, which starts from nothing on every call.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Rendering;

public class CubeCullingTests : EngineTest
{
    private readonly NullGraphicsDevice _device = new();
    private readonly Material _grey = new(Shader.Find("Standard")) { Color = Color.Grey };
    private readonly Material _red = new(Shader.Find("Standard")) { Color = Color.Red };

    private readonly Camera _camera;

    // NOTE: in the constructor body, not a field initialiser: those run before the base class resets the engine.
    public CubeCullingTests() => _camera = new GameObject("Camera").AddComponent<Camera>();

    /// <summary>
    /// The position is set after parenting, so it is a cell in the parent's frame wherever that
    /// parent stands in the world. Passing false for the flag gives a cube that takes no part in
    /// culling.
    /// </summary>
    private static MeshRenderer Cube(Transform parent, Vector3 local, Material material, bool flag = true)
    {
        var go = new GameObject("Voxel");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.HiddenWhenEnclosed = flag;
        return r;
    }

    /// <summary>A solid n³ block, keyed by cell; <paramref name="groupOf"/> picks each cube's parent.</summary>
    private Dictionary<(int, int, int), MeshRenderer> Block(int n, Func<int, int, int, Transform> groupOf, Vector3 offset = default)
    {
        var cubes = new Dictionary<(int, int, int), MeshRenderer>();
        // Materials alternate like a chessboard: (0,0,0) is grey and (1,0,0) red. Face neighbours
        // therefore differ in material, and a cube counts as enclosed only if culling ignores
        // materials.
        for (var x = 0; x < n; x++)
            for (var y = 0; y < n; y++)
                for (var z = 0; z < n; z++)
                    cubes[(x, y, z)] = Cube(groupOf(x, y, z), new Vector3(x, y, z) + offset, (x + y + z) % 2 == 0 ? _grey : _red);
        return cubes;
    }

    /// <summary>
    /// Draws read from the device afterwards are those of the latest frame alone; tests that render
    /// several times and then inspect ChunkDraws rely on that.
    /// </summary>
    private void Frame()
    {
        _device.BeginFrame(Color.Black);
        RenderPipeline.Render(_device);
        _device.EndFrame();
    }

    private static Transform Node(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    [Fact]
    public void SolidBlock_DrawsOnlyItsSurface()
    {
        var root = Node("Model");
        Block(5, (_, _, _) => root);

        Frame();

        // Of 5³ = 125 cubes, the inner 3³ = 27 are enclosed, which leaves 125 − 27 = 98 on the
        // surface.
        Assert.Equal(98, RenderPipeline.LastInstanceCount);
        Assert.Equal(27, RenderPipeline.LastHiddenCount);
        // Only the block's outside faces: 6 sides of 25 faces, two triangles each, in one draw per material.
        Assert.Equal(0, _device.InstancesDrawn);
        Assert.Equal(6 * 25 * 2, _device.ChunkDraws.Sum(d => d.Triangles));
        Assert.Equal(2, _device.ChunkDraws.Count);
    }

    /// <summary>
    /// The offsets shift the whole block by whole, half and negative amounts. Its cubes stay one
    /// unit apart, so the counts must be the same as for a block at the origin.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(-3.5f, 12f, 0.5f)]
    public void BlockSplitAcrossGroupNodes_HidesAcrossGroups(float ox, float oy, float oz)
    {
        // The game's shape: a turned, scaled model root, colour groups with identity poses, voxels on whole or half cells.
        var holder = Node("Character");
        holder.Position = new Vector3(0, 0.8f, 19);
        holder.EulerAngles = new Vector3(-20, 35, 0);
        holder.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        var root = Node("Model", holder);
        var groups = new[] { Node("0", root), Node("1", root), Node("2", root) };
        // Modulo 3 the index comes down to x + z: cube (1,1,1) gives 11 % 3 = 2, while (0,1,1)
        // gives 1 and (2,1,1) gives 0. Neighbours along x and z thus hang under different groups,
        // and inner cubes are hidden only if the groups share one frame.
        Block(5, (x, y, z) => groups[(x * 7 + y * 3 + z) % 3], new Vector3(ox, oy, oz));

        Frame();

        Assert.Equal(98, RenderPipeline.LastInstanceCount);
        Assert.Equal(27, RenderPipeline.LastHiddenCount);
    }

    [Fact]
    public void WorldPositionsSetAfterInstantiate_LandOnTheModelGrid()
    {
        // As the build does it: copies of an inactive template, placed by world position and rotation.
        var holder = Node("Character");
        holder.Position = new Vector3(0, 0.6f, 14);
        holder.EulerAngles = new Vector3(-15, 30, 0);
        var root = Node("Model", holder);
        var group = Node("Group", root);
        var templates = new GameObject("Templates");
        // Only the holder of the templates is switched off. The voxel's own active flag stays on,
        // so a copy made under the active group is active at once.
        templates.SetActive(false);
        var voxel = new GameObject("Voxel");
        voxel.Transform.SetParent(templates.Transform, false);
        voxel.AddComponent<MeshRenderer>().HiddenWhenEnclosed = true;
        var rotation = holder.Rotation;
        for (var x = 0; x < 3; x++)
            for (var y = 0; y < 3; y++)
                for (var z = 0; z < 3; z++)
                {
                    var copy = GameObject.Instantiate(voxel, group);
                    // Going through world space and back leaves float noise in the local position,
                    // so a cube meant for (0, 1.5, 1) may sit slightly beside it. Culling has to
                    // tolerate that noise to find the one enclosed cube of the 3³ block.
                    copy.Transform.Position = holder.TransformPoint(new Vector3(x - 1, y + 0.5f, z));
                    // The group has no turn of its own relative to the holder, so taking the
                    // holder's world rotation brings the copy's local rotation back to about
                    // identity. Without this the copies would be turned against their grid.
                    copy.Transform.Rotation = rotation;
                    copy.GetComponent<MeshRenderer>()!.SharedMaterial = _grey;
                }

        Frame();

        Assert.Equal(26, RenderPipeline.LastInstanceCount);
        Assert.Equal(1, RenderPipeline.LastHiddenCount);
    }

    [Fact]
    public void RemovingASurfaceCube_RevealsTheOneBehindIt_AndPuttingItBackHidesItAgain()
    {
        var root = Node("Model");
        var cubes = Block(5, (_, _, _) => root);
        // The recorder keeps a matrix per drawn cube, so the test can tell which cubes were drawn.
        // The null device receives merged chunk faces, which do not show that.
        var recorder = new RecordingDevice3D();
        Frame();

        cubes[(0, 2, 2)].GameObject.SetActive(false);
        RenderPipeline.Render(recorder);
        // One cube left and the one behind it, (1,2,2), came into view, so the drawn count stays
        // 98 − 1 + 1 = 98 and only the hidden count drops, from 27 to 26.
        Assert.Equal(98, RenderPipeline.LastInstanceCount);
        Assert.Equal(26, RenderPipeline.LastHiddenCount);
        Assert.Contains(recorder.Matrices, m => m.Translation == new Vector3(1, 2, 2));
        Assert.DoesNotContain(recorder.Matrices, m => m.Translation == new Vector3(0, 2, 2));

        cubes[(0, 2, 2)].GameObject.SetActive(true);
        Frame();
        Assert.Equal(98, RenderPipeline.LastInstanceCount);
        Assert.Equal(27, RenderPipeline.LastHiddenCount);
    }

    [Fact]
    public void DisablingTheRendererOrDeactivatingItsGroup_ReleasesItsCells()
    {
        var root = Node("Model");
        var inner = Node("Inner", root);
        var outer = Node("Outer", root);
        // The centre gets a group to itself, so the whole shell can be switched off while the
        // centre stays active.
        var cubes = Block(3, (x, y, z) => x == 1 && y == 1 && z == 1 ? inner : outer);
        Frame();
        Assert.Equal(1, RenderPipeline.LastHiddenCount);

        cubes[(1, 1, 0)].Enabled = false;
        Frame();
        // The disabled cube is not drawn and no longer fills its cell, so the centre appears in
        // its place: 27 − 1 = 26 drawn, none hidden.
        Assert.Equal((26, 0), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));

        // The renderer is enabled again before its group goes inactive, so the next counts show
        // the effect of the group alone: only the centre is left to draw.
        cubes[(1, 1, 0)].Enabled = true;
        outer.GameObject.SetActive(false);
        Frame();
        Assert.Equal((1, 0), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));

        outer.GameObject.SetActive(true);
        Frame();
        Assert.Equal((26, 1), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));
    }

    [Theory]
    [InlineData("moved off the grid")]
    [InlineData("turned")]
    [InlineData("scaled")]
    [InlineData("other mesh")]
    [InlineData("no material")]
    public void ACubeOffTheGrid_NeitherHidesNorIsHidden(string change)
    {
        var root = Node("Model");
        var cubes = Block(3, (_, _, _) => root);
        var centre = cubes[(1, 1, 1)];
        var face = cubes[(1, 1, 0)];
        Frame();
        Assert.Equal(1, RenderPipeline.LastHiddenCount);

        // Each case breaks one condition for filling a cell. The copied mesh has the same geometry
        // as Mesh.Cube but is another object, so an equal shape is not enough to take part.
        void Change(MeshRenderer r)
        {
            switch (change)
            {
                case "moved off the grid": r.Transform.LocalPosition += new Vector3(0, 0.3f, 0); break;
                case "turned": r.Transform.LocalRotation = Euler.AngleAxis(10, Vector3.UnitY); break;
                case "scaled": r.Transform.LocalScale = new Vector3(1, 1.5f, 1); break;
                case "other mesh": r.Mesh = new Mesh(Mesh.Cube.Vertices, Mesh.Cube.Normals, Mesh.Cube.Uvs, Mesh.Cube.Indices, "Copy"); break;
                case "no material": r.SharedMaterial = null; break;
            }
        }

        // A face neighbour off the grid no longer encloses the centre.
        Change(face);
        Frame();
        Assert.Equal(0, RenderPipeline.LastHiddenCount);

        // The centre itself off the grid is drawn even with every neighbour back in place.
        var restored = Cube(root, new Vector3(1, 1, 0), _grey);
        Change(centre);
        Frame();
        // The new cube fills (1,1,0) again, so all six neighbours are present and the changed
        // centre is the only reason left for a count of 0.
        Assert.Equal(0, RenderPipeline.LastHiddenCount);
        Assert.True(restored.Enabled);
    }

    [Fact]
    public void ACubeFallingIntoACell_HidesItsNeighbourOnlyOnceItLands()
    {
        var root = Node("Model");
        var cubes = Block(3, (_, _, _) => root);
        var top = cubes[(1, 2, 1)];
        Frame();

        // The heights run 6, 5.65, 5.3 and so on down to 2.15. The last ones already round to cell
        // 2, yet the cube must not fill that cell until it really sits on it. The first height is
        // a whole cell, but too far up to touch the centre.
        for (var y = 6f; y > 2f; y -= 0.35f)
        {
            top.Transform.LocalPosition = new Vector3(1, y, 1);
            Frame();
            Assert.Equal(0, RenderPipeline.LastHiddenCount);
        }
        top.Transform.LocalPosition = new Vector3(1, 2, 1);
        Frame();
        Assert.Equal(1, RenderPipeline.LastHiddenCount);
    }

    [Fact]
    public void MovingOrTurningAGroupNode_TakesItsCubesOutOfTheSharedFrame()
    {
        var root = Node("Model");
        var inner = Node("Inner", root);
        var outer = Node("Outer", root);
        Block(3, (x, y, z) => x == 1 && y == 1 && z == 1 ? inner : outer);
        Frame();
        Assert.Equal(1, RenderPipeline.LastHiddenCount);

        // Its cubes now sit in the group's own frame, one unit off the others' cells.
        inner.LocalPosition = new Vector3(0, 1, 0);
        Frame();
        // The moved centre now coincides in the world with the top cube at (1,2,1). All 27 are
        // still drawn, because cells of different frames are never neighbours.
        Assert.Equal((27, 0), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));

        inner.LocalPosition = Vector3.Zero;
        Frame();
        Assert.Equal(1, RenderPipeline.LastHiddenCount);

        // Reparented under another model, the group joins that model's frame.
        var other = Node("Other model");
        other.Position = new Vector3(10, 0, 0);
        // The group has no pose again, so the posed other model becomes the centre's frame. Its
        // cell is still (1,1,1), but the shell's cells belong to the first frame and cannot
        // enclose it.
        inner.SetParent(other, false);
        Frame();
        Assert.Equal(0, RenderPipeline.LastHiddenCount);
    }

    [Fact]
    public void MovingTheModelRoot_KeepsCubesAtEveryDepthInOneFrame()
    {
        // The centre hangs straight under the root, the shell one group deeper: both read cells in the root's frame
        // once the root has a pose of its own, and in the world's while it has none.
        var root = Node("Model");
        var group = Node("Shell", root);
        Block(3, (x, y, z) => x == 1 && y == 1 && z == 1 ? root : group);
        Frame();
        Assert.Equal(1, RenderPipeline.LastHiddenCount);

        // Giving the root a pose changes the frame of all 27 cubes at once. If the centre or the
        // shell were left behind under the old frame, their cells would no longer be neighbours
        // and the hidden count would fall to 0.
        root.Position = new Vector3(0.3f, 2, 5);
        root.EulerAngles = new Vector3(0, 30, 0);
        Frame();
        Assert.Equal(1, RenderPipeline.LastHiddenCount);

        root.Position = Vector3.Zero;
        root.EulerAngles = Vector3.Zero;
        Frame();
        Assert.Equal(1, RenderPipeline.LastHiddenCount);
    }

    [Fact]
    public void ReparentingACube_MovesItIntoTheNewParentsFrame()
    {
        var root = Node("Model");
        var groups = new[] { Node("A", root), Node("B", root) };
        var cubes = Block(3, (x, _, _) => groups[x % 2]);
        var other = Node("Other model");
        other.Position = new Vector3(10, 0, 0);
        Frame();

        // Between groups of one frame nothing changes; into another model the cube stops enclosing the centre.
        cubes[(1, 0, 1)].Transform.SetParent(groups[1], false);
        Frame();
        Assert.Equal(1, RenderPipeline.LastHiddenCount);
        cubes[(1, 0, 1)].Transform.SetParent(other, false);
        Frame();
        Assert.Equal((27, 0), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));

        // Group A has no pose, so the cube's unchanged local position puts it back into cell
        // (1,0,1) of the shared frame, and the centre is enclosed again.
        cubes[(1, 0, 1)].Transform.SetParent(groups[0], false);
        Frame();
        Assert.Equal(1, RenderPipeline.LastHiddenCount);
    }

    [Fact]
    public void ClearingTheFlag_ShowsEveryCube()
    {
        var root = Node("Model");
        var cubes = Block(4, (_, _, _) => root);
        Frame();
        Assert.Equal(8, RenderPipeline.LastHiddenCount);

        cubes[(1, 1, 1)].HiddenWhenEnclosed = false;
        Frame();
        // The unflagged cube is drawn itself and also stops filling its cell, which uncovers its
        // inner neighbours (2,1,1), (1,2,1) and (1,1,2). So 8 − 4 = 4 stay hidden and 56 + 4 = 60
        // are drawn.
        Assert.Equal((60, 4), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));

        foreach (var r in cubes.Values) r.HiddenWhenEnclosed = false;
        Frame();
        Assert.Equal((64, 0), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));

        foreach (var r in cubes.Values) r.HiddenWhenEnclosed = true;
        Frame();
        Assert.Equal((56, 8), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));
    }

    [Fact]
    public void ChangingMaterials_KeepsTheHiddenState()
    {
        var root = Node("Model");
        var cubes = Block(3, (_, _, _) => root);
        var blue = new Material(Shader.Find("Standard")) { Color = new Color(0.2f, 0.3f, 0.9f, 1f) };
        Frame();

        // Colouring the hidden centre, then the rest, as the game colours voxels one by one.
        cubes[(1, 1, 1)].SharedMaterial = blue;
        Frame();
        Assert.Equal((26, 1), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));
        // A hidden cube adds no faces to its chunk, so its new material must not produce a draw.
        Assert.DoesNotContain(_device.ChunkDraws, d => d.Material == blue);

        foreach (var r in cubes.Values) r.SharedMaterial = blue;
        Frame();
        Assert.Equal((26, 1), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));
        // The list is compared as a whole, so the grey and red draws must be gone, not merely
        // empty. What is left is 6 sides of 9 faces with two triangles each, 108 in one draw.
        Assert.Equal([(blue, 6 * 9 * 2)], _device.ChunkDraws.Select(d => (d.Material, d.Triangles)).ToArray());
    }

    [Fact]
    public void DestroyingCubes_UpdatesTheirNeighbours()
    {
        var root = Node("Model");
        var group = Node("Shell", root);
        var cubes = Block(3, (x, y, z) => x == 1 && y == 1 && z == 1 ? root : group);
        Frame();
        Assert.Equal(1, RenderPipeline.LastHiddenCount);

        GameObject.Destroy(cubes[(1, 0, 1)].GameObject);
        Step();
        Frame();
        Assert.Equal((26, 0), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));

        // The group still holds 25 shell cubes, so a single destroy has to release all their cells
        // and leave only the centre, which hangs under the root.
        GameObject.Destroy(group.GameObject);
        Step();
        Frame();
        Assert.Equal((1, 0), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));
        Assert.Equal(0, CubeCulling.DirtyCount);
        // One cell for one remaining cube shows that destroyed cubes leave no entry behind that
        // could go on hiding a neighbour.
        Assert.Equal(1, CubeCulling.CellCount);
    }

    [Fact]
    public void DuplicateCubesInOneCell_AreHiddenTogether_AndOneLeavingKeepsTheCellFilled()
    {
        var root = Node("Model");
        var cubes = Block(3, (_, _, _) => root);
        var twin = Cube(root, new Vector3(1, 1, 1), _red);
        var faceTwin = Cube(root, new Vector3(1, 1, 0), _red);
        Frame();
        // There are 29 cubes in 27 cells. Both cubes in the centre cell are enclosed, so the
        // hidden count goes by cubes and not by cells.
        Assert.Equal(2, RenderPipeline.LastHiddenCount);

        cubes[(1, 1, 0)].GameObject.SetActive(false);
        Frame();
        Assert.Equal(2, RenderPipeline.LastHiddenCount);

        faceTwin.GameObject.SetActive(false);
        Frame();
        // Only when the second cube leaves (1,1,0) is that cell empty. Both centre cubes then
        // show: 29 − 2 = 27 drawn.
        Assert.Equal((27, 0), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));
        Assert.True(twin.IsActiveAndEnabled);
    }

    [Fact]
    public void MaskedCamera_CountsOnlyTheHiddenCubesItWouldSee()
    {
        _camera.CullingMask = 1 << 3;
        var root = Node("Model");
        var cubes = Block(3, (_, _, _) => root);
        foreach (var r in cubes.Values) r.GameObject.Layer = 3;
        // The centre is enclosed but lies on a layer outside the mask. The camera would not have
        // drawn it anyway, so it counts neither as drawn nor as hidden.
        cubes[(1, 1, 1)].GameObject.Layer = 4;
        Frame();

        Assert.Equal((26, 0), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));
    }

    [Fact]
    public void StillFrames_LeaveNothingToSettle()
    {
        var holder = Node("Character");
        var root = Node("Model", holder);
        var groups = new[] { Node("A", root), Node("B", root) };
        Block(4, (x, _, _) => groups[x % 2]);
        Assert.NotEqual(0, CubeCulling.DirtyCount);

        Frame();
        Assert.Equal(0, CubeCulling.DirtyCount);
        // Turning the model, as a gesture does every frame, changes no cell once the model is the frame.
        for (var i = 1; i <= 3; i++)
        {
            // The first turn gives the root a pose and makes it the frame, so that frame moves
            // every cube to new keys. After that, neither the root's own turns nor the holder's
            // moves change a cell.
            root.EulerAngles = new Vector3(0, 15 * i, 0);
            holder.Position = new Vector3(i, 0, 0);
            Frame();
        }
        root.EulerAngles = new Vector3(0, 60, 0);
        // Read before rendering on purpose: a frame settles whatever is pending, so a later check
        // would pass even if the turn had marked cubes.
        Assert.Equal(0, CubeCulling.DirtyCount);
        Frame();
        Assert.Equal((56, 8), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));
    }

    /// <summary>
    /// Applies random changes of every kind to a sparse grid and compares the incremental result
    /// with BruteForce after each batch. At the start about 10³ × 0.7⁷ ≈ 82 cubes are enclosed, so
    /// both outcomes occur. The seed fixes the whole run, so a failure can be repeated.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomSparseGrid_MatchesABruteForceCount(int seed)
    {
        const int N = 12;
        var rng = new Random(seed);
        var holder = Node("Character");
        holder.EulerAngles = new Vector3(10, 20, 30);
        var root = Node("Model", holder);
        var groups = new[] { Node("A", root), Node("B", root), Node("C", root) };
        var materials = new[] { _grey, _red };
        var cubes = new List<MeshRenderer>();
        for (var x = 0; x < N; x++)
            for (var y = 0; y < N; y++)
                for (var z = 0; z < N; z++)
                    if (rng.NextDouble() < 0.7)
                        cubes.Add(Cube(groups[rng.Next(3)], new Vector3(x, y, z), materials[rng.Next(2)]));
        // A few stacked duplicates, as some model files hold.
        for (var i = 0; i < 20; i++) cubes.Add(Cube(groups[rng.Next(3)], cubes[rng.Next(cubes.Count)].Transform.LocalPosition, _grey));

        var recorder = new RecordingDevice3D();
        for (var round = 0; round < 30; round++)
        {
            // The recorder adds to its list on every render, so it is emptied first; otherwise the
            // matrices of earlier rounds would be compared too.
            recorder.Matrices.Clear();
            RenderPipeline.Render(recorder);
            var (drawn, hidden) = BruteForce(cubes);
            Assert.Equal((drawn.Count, hidden), (RenderPipeline.LastInstanceCount, RenderPipeline.LastHiddenCount));
            Assert.Equal(Sorted(drawn.Select(r => r.Transform.Position)), Sorted(recorder.Matrices.Select(m => m.Translation)));

            for (var k = 0; k < 60; k++)
            {
                var r = cubes[rng.Next(cubes.Count)];
                // Moving a group is possible only as the first change of a round. At most one
                // group per round therefore changes frame, and the other 59 changes act on single
                // cubes.
                switch (rng.Next(k == 0 ? 7 : 6))
                {
                    case 0: r.GameObject.SetActive(!r.GameObject.ActiveSelf); break;
                    case 1: r.Enabled = !r.Enabled; break;
                    case 2: r.HiddenWhenEnclosed = !r.HiddenWhenEnclosed; break;
                    case 3: r.SharedMaterial = materials[rng.Next(2)]; break;
                    case 4:
                        // One move in three lands a quarter unit off the grid, where the cube must
                        // neither hide nor be hidden. The others pick a whole cell that may
                        // already be filled, which makes new stacks.
                        r.Transform.LocalPosition = rng.Next(3) == 0
                            ? new Vector3(rng.Next(N), rng.Next(N), rng.Next(N)) + new Vector3(0.25f, 0, 0)
                            : new Vector3(rng.Next(N), rng.Next(N), rng.Next(N));
                        break;
                    case 5: r.Transform.SetParent(groups[rng.Next(3)], false); break;
                    case 6:
                        var g = groups[rng.Next(3)];
                        // An unposed group moves up by 0.5 or 1 and becomes a frame of its own; a
                        // moved one returns to zero and rejoins the others. Even a whole step of 1
                        // must separate its cubes from theirs.
                        g.LocalPosition = g.LocalPosition == Vector3.Zero ? new Vector3(0, rng.Next(2) * 0.5f + 0.5f, 0) : Vector3.Zero;
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Draw order differs from list order, so both sides are sorted before comparing. Rounding to
    /// three places hides float noise between matrix and transform, and duplicates are kept, so a
    /// stacked cube drawn once too often still fails.
    /// </summary>
    private static List<(float, float, float)> Sorted(IEnumerable<Vector3> points) =>
        [.. points.Select(p => (MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3))).Order()];

    /// <summary>The cubes to draw and the number hidden, straight from the definition, with no bookkeeping.</summary>
    private static (List<MeshRenderer> Drawn, int Hidden) BruteForce(List<MeshRenderer> cubes)
    {
        // Cells are read in the nearest ancestor that has a pose of its own.
        static Transform? FrameOf(Transform t)
        {
            // The search starts at the parent, as a cube's own pose gives its cell and not its
            // frame. Null means that no ancestor has a pose and the cell is read in the world.
            var p = t.Parent;
            while (p is not null && p.LocalPosition == Vector3.Zero && p.LocalRotation == Quaternion.Identity && p.LocalScale == Vector3.One) p = p.Parent;
            return p;
        }

        // Rounds the local position to the nearest cell and accepts it only within 1e-4: x = 3.25
        // rounds to 3 but is 0.25 away, so it fails. The local position can be used directly
        // because the nodes between the cube and its frame have no pose. Turn, scale and mesh are
        // not looked at, since the random test leaves them alone.
        static bool OnGrid(MeshRenderer r, out (Transform?, int, int, int) cell)
        {
            var p = r.Transform.LocalPosition;
            cell = (FrameOf(r.Transform), (int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            return r.IsActiveAndEnabled && r.HiddenWhenEnclosed && r.SharedMaterial is not null
                && Vector3.Distance(p, new Vector3(cell.Item2, cell.Item3, cell.Item4)) < 1e-4f;
        }

        var occupied = new HashSet<(Transform?, int, int, int)>();
        // All filled cells are collected before any cube is judged, because a neighbour may come
        // later in the list. Stacked cubes fall together into one entry of the set.
        foreach (var r in cubes)
            if (OnGrid(r, out var c)) occupied.Add(c);
        var drawn = new List<MeshRenderer>();
        var hidden = 0;
        foreach (var r in cubes)
        {
            // Inactive cubes and cubes without a material are neither drawn nor hidden. A cube
            // that is merely off the grid or unflagged passes this line and ends up drawn.
            if (!r.IsActiveAndEnabled || r.SharedMaterial is null) continue;
            var enclosed = OnGrid(r, out var c)
                && occupied.Contains(c with { Item2 = c.Item2 + 1 }) && occupied.Contains(c with { Item2 = c.Item2 - 1 })
                && occupied.Contains(c with { Item3 = c.Item3 + 1 }) && occupied.Contains(c with { Item3 = c.Item3 - 1 })
                && occupied.Contains(c with { Item4 = c.Item4 + 1 }) && occupied.Contains(c with { Item4 = c.Item4 - 1 });
            if (enclosed) hidden++;
            else drawn.Add(r);
        }
        return (drawn, hidden);
    }
}
