/*
 * Tests when touching colliders get OnTriggerEnter from a physics step. Objects made by Cube carry
 * a Recorder that writes each report into the shared _log; a test places objects, calls
 * PhysicsWorld.Step, and compares what Take returns with the list built by BothSides. Take also
 * empties the log, so each comparison covers only the steps since the previous one. Most tests
 * move a kinematic body by hand, which keeps gravity out of the result.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Physics;

namespace HueVox.Platform.Tests.Physics;

public class TriggerContactTests : EngineTest
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so the log starts
    /// empty.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>Writes "object&lt;-other" for every trigger report it gets.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Null until Cube assigns it; a report that came before then would be dropped.
        /// </summary>
        public List<string>? Log;
        protected internal override void OnTriggerEnter(Collider other) => Log?.Add($"{Name}<-{other.Name}");
    }

    /// <summary>A second behaviour on the same object: both must hear the report.</summary>
    private sealed class Counter : Behaviour
    {
        public int Count;
        protected internal override void OnTriggerEnter(Collider other) => Count++;
    }

    private GameObject Cube(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>();
        go.AddComponent<Recorder>().Log = _log;
        return go;
    }

    /// <summary>A 5 × 5 floor of unit cubes at y = 0 with its centre cell empty, and one cube under the hole.</summary>
    private void BuildFloorWithHole()
    {
        for (var x = -2; x <= 2; x++)
            for (var z = -2; z <= 2; z++)
                if (x != 0 || z != 0) Cube($"c{x},{z}", new Vector3(x, 0, z));
        Cube("below", new Vector3(0, -1, 0));
    }

    /// <summary>
    /// A cube with a kinematic Rigidbody: it takes part in contacts but stays where the test puts
    /// it.
    /// </summary>
    private GameObject Body(Vector3 position)
    {
        var go = Cube("Body", position);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        return go;
    }

    /// <summary>
    /// Returns the reports since the last call and clears them. They are sorted because the order
    /// in which contacts are reported is not under test; BothSides sorts the same way, so the
    /// arrays can be compared directly.
    /// </summary>
    private string[] Take()
    {
        var taken = _log.Order(StringComparer.Ordinal).ToArray();
        _log.Clear();
        return taken;
    }

    /// <summary>
    /// The cubes that share a whole face with a body in the hole: four at its sides and one
    /// beneath. Nothing lies above it.
    /// </summary>
    private static readonly string[] s_faceNeighbours = ["c-1,0", "c0,-1", "c0,1", "c1,0", "below"];

    /// <summary>
    /// Each contact is expected twice, once as heard by the body and once as heard by the other
    /// cube.
    /// </summary>
    private static string[] BothSides(IEnumerable<string> names) =>
        names.SelectMany(n => new[] { $"Body<-{n}", $"{n}<-Body" }).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void BodyInAGrid_ReportsEachFaceNeighbourOnceToBothSides()
    {
        BuildFloorWithHole();
        var body = Body(new Vector3(0, 0, 0));
        var counter = body.AddComponent<Counter>();

        PhysicsWorld.Step(1f / 60f);
        // The diagonal cells meet the body only along an edge: not a contact.
        Assert.Equal(BothSides(s_faceNeighbours), Take());
        // The second behaviour on the body hears the same five contacts as its Recorder.
        Assert.Equal(5, counter.Count);

        // Nothing has moved, so the contacts last and must not be reported again.
        PhysicsWorld.Step(1f / 60f);
        Assert.Empty(Take());
    }

    [Fact]
    public void SeparationAndTouchAgain_ReportsAgain()
    {
        BuildFloorWithHole();
        var body = Body(new Vector3(0, 0, 0));
        PhysicsWorld.Step(1f / 60f);
        Take();

        // Five units up the body touches nothing. This step is needed for the world to see the
        // contacts end; without it the return below would not count as new.
        body.Transform.Position = new Vector3(0, 5, 0);
        PhysicsWorld.Step(1f / 60f);
        Assert.Empty(Take());

        body.Transform.Position = new Vector3(0, 0, 0);
        PhysicsWorld.Step(1f / 60f);
        Assert.Equal(BothSides(s_faceNeighbours), Take());

    }

    [Fact]
    public void BodyRestingOnAFloor_ReportsOnlyTheCubeUnderIt()
    {
        BuildFloorWithHole();
        // The body's underside and the floor's top are both at y = 0.5. The floor cubes around
        // "c1,1" meet the body only along an edge or at a corner, so they give no report.
        var body = Body(new Vector3(1, 1, 1));
        PhysicsWorld.Step(1f / 60f);
        Assert.Equal(BothSides(["c1,1"]), Take());

        // Moving along the floor: the old contact ends, the new one is reported.
        body.Transform.Position = new Vector3(2, 1, 1);
        PhysicsWorld.Step(1f / 60f);
        Assert.Equal(BothSides(["c2,1"]), Take());

        // Back onto the first cube: that contact had ended, so it is new again.
        body.Transform.Position = new Vector3(1, 1, 1);
        PhysicsWorld.Step(1f / 60f);
        Assert.Equal(BothSides(["c1,1"]), Take());
    }

    [Fact]
    public void RemovingTheBodyOrDisablingACollider_StopsReports()
    {
        BuildFloorWithHole();
        var body = Body(new Vector3(1, 1, 1));
        PhysicsWorld.Step(1f / 60f);
        Take();

        // Only the Rigidbody goes; the collider and Recorder remain. The body is then set on
        // another floor cube, and two colliders without a Rigidbody between them must give no
        // report.
        GameObject.Destroy(body.GetComponent<Rigidbody>());
        Step();
        body.Transform.Position = new Vector3(-1, 1, -1);
        PhysicsWorld.Step(1f / 60f);
        Assert.Empty(Take());

        // With a Rigidbody again, the contact that already exists in space counts as new.
        body.AddComponent<Rigidbody>().IsKinematic = true;
        PhysicsWorld.Step(1f / 60f);
        Assert.Equal(BothSides(["c-1,-1"]), Take());

        // A disabled collider leaves the world; enabled again, its contact is new.
        var floorCube = GameObject.Find("c-1,-1")!.GetComponent<BoxCollider>()!;
        floorCube.Enabled = false;
        PhysicsWorld.Step(1f / 60f);
        Assert.Empty(Take());
        floorCube.Enabled = true;
        PhysicsWorld.Step(1f / 60f);
        Assert.Equal(BothSides(["c-1,-1"]), Take());
    }

    [Fact]
    public void FallingBody_ReportsTheCubeItReaches()
    {
        Cube("floor", new Vector3(0, 0, 0));
        // Built with Cube rather than Body, because a kinematic body would not fall.
        var body = Cube("Body", new Vector3(0, 3, 0));
        body.AddComponent<Rigidbody>();
        // It reaches the floor after about 0.64 s and has passed through it by 0.9 s (nothing stops a body).
        for (var i = 0; i < 30; i++) PhysicsWorld.Step(1f / 60f);
        Assert.Empty(Take());
        // These steps run to 1.5 s, so the contact begins and ends within them, and the many steps
        // of overlap must still give one report per side.
        for (var i = 0; i < 60; i++) PhysicsWorld.Step(1f / 60f);
        Assert.Equal(BothSides(["floor"]), Take());
    }

    [Fact]
    public void APileOfBodiesInOnePlace_GivesEachAtMostTheBoundOfContacts_WhileACubeInASolidHearsItsSixFaces()
    {
        for (var x = -1; x <= 1; x++)
            for (var y = -1; y <= 1; y++)
                for (var z = -1; z <= 1; z++)
                    if (x != 0 || y != 0 || z != 0) Cube($"n{x},{y},{z}", new Vector3(x, y, z) + new Vector3(0, 0, 50));
        Body(new Vector3(0, 0, 50));
        PhysicsWorld.Step(1f / 60f);
        Assert.Equal(6, Take().Count(l => l.StartsWith("Body<-", StringComparison.Ordinal)));

        for (var i = 0; i < 400; i++)
        {
            // The whole pile spans 0.004 units, so each cube overlaps all the others: 400 * 399 /
            // 2 = 79,800 pairs if none were cut off.
            var go = Cube($"p{i}", new Vector3(i * 1e-5f, 0, 0));
            go.AddComponent<Rigidbody>().IsKinematic = true;
        }
        PhysicsWorld.Step(1f / 60f);
        // Groups the reports by the cube that received them, which is the name before the '<'.
        var reports = Take().Where(l => l.StartsWith('p')).GroupBy(l => l[..l.IndexOf('<')]).ToArray();
        Assert.All(reports, g => Assert.InRange(g.Count(), 1, PhysicsWorld.MaxContactsPerCollider));
        // The limit on candidates keeps the work in proportion to the number of bodies, not to the
        // number of pairs.
        Assert.InRange(PhysicsWorld.LastStepTests, 1, 400 * PhysicsWorld.MaxCandidatesPerBody);
    }
}
