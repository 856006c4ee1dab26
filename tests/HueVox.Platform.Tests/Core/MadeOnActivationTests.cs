/*
 * Compares copies made by GameObject.Instantiate, which have their components at once, with copies
 * made by TemplateCopier, which may leave components marked MadeOnActivation pending. Template
 * builds the object to copy, Compare runs the same steps on one copy of each sort, and Seen turns
 * the visible state into text so that the two can be compared. The remaining tests cover when a
 * copier reads its template, what makes pending components, and how destroying, adding or holding
 * references affects them. Callbacks are read from the shared Journal, which is cleared before the
 * steps of interest.
 */
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Core;

/// <summary>
/// A component a switched-off copy makes on its first activation (or when first asked for) behaves as the one an
/// eager copy makes at once: same place among the components, same values, same lifecycle, same presence in the
/// render pass and the physics world.
/// </summary>
public class MadeOnActivationTests : CoreTest
{
    private static readonly Material s_grey = new(Shader.Standard) { Name = "grey" };
    private static readonly Material s_blue = new(Shader.Standard) { Name = "blue" };

    /// <summary>A template of one object: a probe (lifecycle), a renderer, a box collider, the kind marked among them.</summary>
    private static GameObject Template(string marked, bool active = false)
    {
        var template = new GameObject("cell") { Tag = "empty", Layer = 3 };
        var probe = template.AddComponent<Probe>();
        // Set after the template's own Awake has run, so a copy whose Awake sees 7 got its values
        // before it was woken.
        probe.Value = 7;
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = s_grey;
        renderer.HiddenWhenEnclosed = true;
        var collider = template.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2f, 1f, 1f);
        Behaviour[] all = [probe, renderer, collider];
        // "all" marks the three components, a type name marks one, and "none" matches no type and
        // so marks nothing.
        foreach (var b in all)
            if (marked == "all" || b.GetType().Name == marked) b.MadeOnActivation = true;
        // Switched last, so the template's probe has already woken and written to the Journal
        // under "cell".
        template.SetActive(active);
        return template;
    }

    /// <summary>Everything a player or the game can see of a copy.</summary>
    private static string Seen(GameObject copy)
    {
        // Asking for a component makes it if it is still pending, so call this only after the
        // steps under test.
        var probe = copy.GetComponent<Probe>()!;
        var renderer = copy.GetComponent<MeshRenderer>()!;
        var collider = copy.GetComponent<BoxCollider>()!;
        // The ray starts five units in front of the copy and points at it, so it reports the
        // copy's name only if its collider is really in the physics world.
        var hit = PhysicsWorld.Raycast(new Ray(copy.Transform.Position + new Vector3(0, 0, -5), Vector3.UnitZ), out var h) ? h.GameObject.Name : "none";
        return string.Join(" | ",
            string.Join(",", copy.Components.Select(c => c.GetType().Name)),
            $"{copy.Name} {copy.Tag} {copy.Layer} {copy.ActiveInHierarchy}",
            $"probe {probe.Value} awake-saw {probe.ValueSeenInAwake} enabled {probe.IsActiveAndEnabled}",
            $"renderer {renderer.SharedMaterial?.Name} joined {renderer.IsRegistered} enclosed {renderer.HiddenWhenEnclosed}",
            $"collider {collider.Size} in-world {collider.IsInWorld} hit {hit}",
            string.Join(",", Journal.Of(copy.Name)));
    }

    /// <summary>The same steps on an eager copy and on a copier's copy; what each shows after every step.</summary>
    private static (List<string> Eager, List<string> Lazy) Compare(string marked, Action<GameObject> steps)
    {
        var template = Template(marked);
        var eager = GameObject.Instantiate(template);
        // Renamed before the steps, because Seen looks up the Journal entries by the copy's name.
        eager.Name = "eager";
        var eagerSeen = new List<string>();
        Journal.Clear();
        steps(eager);
        // Both names become "copy", or the two texts would differ by name alone.
        eagerSeen.Add(Seen(eager).Replace("eager", "copy", StringComparison.Ordinal));
        // The eager copy must be gone before the lazy one is tried: both stand in the same place,
        // and the ray could hit the wrong collider. Destruction needs the frame to take effect.
        GameObject.Destroy(eager);
        Frame();

        var lazy = new TemplateCopier(template).Instantiate();
        lazy.Name = "lazy";
        // Guards the comparison: without pending components the lazy side would prove nothing.
        Assert.Equal(marked != "none", lazy.HasPendingComponents);
        var lazySeen = new List<string>();
        Journal.Clear();
        steps(lazy);
        lazySeen.Add(Seen(lazy).Replace("lazy", "copy", StringComparison.Ordinal));
        return (eagerSeen, lazySeen);
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        // Five markings times four ways of first contact give 20 cases.
        foreach (var kind in new[] { "Probe", "MeshRenderer", "BoxCollider", "all", "none" })
            foreach (var contact in new[] { "activated", "asked-while-off", "activated-then-off", "activated-in-a-frame" })
                data.Add(kind, contact);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AMarkedComponent_IsSeenAsAnEagerOne(string marked, string contact)
    {
        var (eager, lazy) = Compare(marked, copy =>
        {
            switch (contact)
            {
                case "activated":
                    copy.SetActive(true);
                    break;
                case "asked-while-off":
                    // Asking makes the component while the copy is still off, and it must not join
                    // the render pass until activation.
                    Assert.NotNull(copy.GetComponent<BoxCollider>());
                    Assert.False(copy.GetComponent<MeshRenderer>()!.IsRegistered);
                    copy.SetActive(true);
                    break;
                case "activated-then-off":
                    copy.SetActive(true);
                    Frame();
                    copy.SetActive(false);
                    break;
                case "activated-in-a-frame":
                    // A frame passes with the copy off, then two with it on, so Start is compared
                    // as well.
                    Frame();
                    copy.SetActive(true);
                    Frame(2);
                    break;
            }
        });
        Assert.Equal(eager, lazy);
    }

    [Fact]
    public void ACopiersCopies_AreMadeFromTheTemplateAsItWasWhenTheCopierWasMade()
    {
        var template = Template("all");
        var copier = new TemplateCopier(template);
        var early = copier.Instantiate();
        // Changed after the copier was made: "early" and "late" must both keep grey and 7, even
        // though "late" is instantiated after the change. Only the new copier sees blue and 9.
        template.GetComponent<MeshRenderer>()!.SharedMaterial = s_blue;
        template.GetComponent<Probe>()!.Value = 9;
        var late = copier.Instantiate();
        var fresh = new TemplateCopier(template).Instantiate();
        early.SetActive(true);
        late.SetActive(true);
        fresh.SetActive(true);

        Assert.Equal(["grey", "grey", "blue"], new[] { early, late, fresh }.Select(c => c.GetComponent<MeshRenderer>()!.SharedMaterial!.Name));
        Assert.Equal([7, 7, 9], new[] { early, late, fresh }.Select(c => c.GetComponent<Probe>()!.ValueSeenInAwake));
        // Every copy has components of its own.
        Assert.NotSame(early.GetComponent<Probe>(), late.GetComponent<Probe>());
        Assert.Same(late, late.GetComponent<Probe>()!.GameObject);
    }

    [Fact]
    public void ACopyMadeOn_OrUnderAnOpenParent_MakesEverythingAtOnce()
    {
        var open = Template("all", active: true);
        // Drops the template's own Awake and OnEnable, which stand under the same name "cell" as
        // those of the copy.
        Journal.Clear();
        var copier = new TemplateCopier(open);
        // The copier already holds 7, so this 9 must not reach the copy, even when its components
        // are made at once.
        open.GetComponent<Probe>()!.Value = 9;
        var on = copier.Instantiate();
        Assert.False(on.HasPendingComponents);
        Assert.Equal(["Awake", "OnEnable"], Journal.Of("cell"));
        Assert.Equal(7, on.GetComponent<Probe>()!.ValueSeenInAwake);
        Assert.Equal(["Transform", "Probe", "MeshRenderer", "BoxCollider"], on.Components.Select(c => c.GetType().Name));

        // Switched off itself, under a parent that opens later: the parent's opening makes them.
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new TemplateCopier(Template("all")).Instantiate(parent.Transform);
        // The copy's own switch is on but its parent is still off, so it is not active in the
        // hierarchy and its components stay pending.
        child.SetActive(true);
        Assert.True(child.HasPendingComponents);
        parent.SetActive(true);
        Assert.False(child.HasPendingComponents);
        Assert.True(child.GetComponent<BoxCollider>()!.IsInWorld);
    }

    [Fact]
    public void ACopyDestroyedBeforeItOpened_RunsNothingOfItsMarkedComponents()
    {
        var copy = new TemplateCopier(Template("all")).Instantiate();
        Journal.Clear();
        GameObject.Destroy(copy);
        Frame();
        Assert.True(copy.IsDestroyed);
        // Asking normally makes a pending component, but after destruction it gives null and only
        // the Transform is left.
        Assert.Null(copy.GetComponent<Probe>());
        Assert.Equal(["Transform"], copy.Components.Select(c => c.GetType().Name));
        Assert.Empty(Journal.Entries);
    }

    [Fact]
    public void AddingOrRemovingAComponentBeforeTheOpening_KeepsTheTemplatesOrder()
    {
        var copy = new TemplateCopier(Template("MeshRenderer")).Instantiate();
        // Added while the renderer is pending: the newcomer goes last and the renderer keeps its
        // place between the probe and the collider.
        copy.AddComponent<QuietUpdater>();
        Assert.Equal(["Transform", "Probe", "MeshRenderer", "BoxCollider", "QuietUpdater"], copy.Components.Select(c => c.GetType().Name));

        var other = new TemplateCopier(Template("Probe")).Instantiate();
        // Removes a component behind the pending probe; on activation the probe must still land
        // directly after the Transform.
        GameObject.Destroy(other.GetComponent<BoxCollider>());
        Frame();
        other.SetActive(true);
        Assert.Equal(["Transform", "Probe", "MeshRenderer"], other.Components.Select(c => c.GetType().Name));
        Assert.Equal(7, other.GetComponent<Probe>()!.ValueSeenInAwake);
    }

    [Fact]
    public void AMarkedComponentHoldingAnObject_IsMadeAtOnce()
    {
        // Its reference would have to point at the copy's own objects, which only a copy made now can do.
        var template = Template("none");
        // The template marks nothing else, so Link alone decides whether the copy has anything
        // pending.
        var link = template.AddComponent<Link>();
        link.Target = template;
        link.MadeOnActivation = true;
        var copy = new TemplateCopier(template).Instantiate();
        Assert.False(copy.HasPendingComponents);
        // The reference to the template has become a reference to the copy itself.
        Assert.Same(copy, copy.GetComponent<Link>()!.Target);
    }
}
