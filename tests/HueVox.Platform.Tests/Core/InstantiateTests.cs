/*
 * Tests GameObject.Instantiate: what a copy takes over, which references are redirected into it,
 * and when its callbacks run. BuildTemplate makes a small tree whose Link component refers to
 * objects inside and outside that tree; the tests copy it and inspect the result by child
 * position. Inner references must lead to the copy's counterparts, outer ones must stay as they
 * are, and the template must not change. The later tests use Journal and the values seen in Awake
 * to check that callbacks wait until the copy is complete and active.
 */
using System.Numerics;
using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

public class InstantiateTests : CoreTest
{
    // template ─┬─ a (tag "Voxel", inactive) ── a1
    //           └─ b (holds the Link)
    private sealed record Template(GameObject Root, GameObject A, GameObject A1, GameObject B, Link Link, Probe ProbeOnA, GameObject Outside, Probe OutsideProbe);

    /// <summary>
    /// Returns the objects by name so that tests can tell originals from copies with Same and
    /// NotSame. Child order matters: "a" is index 0 and "b" index 1, and the tests find the copied
    /// parts by those positions.
    /// </summary>
    private static Template BuildTemplate()
    {
        var outside = new GameObject("outside");
        var outsideProbe = outside.AddComponent<Probe>();
        var root = new GameObject("template");
        var a = new GameObject("a") { Tag = "Voxel", Layer = 3 };
        a.Transform.SetParent(root.Transform, false);
        a.Transform.LocalPosition = new Vector3(1, 2, 3);
        a.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        // The object is still active here, so this probe awakes during the build and leaves
        // journal entries; a test that reads the journal afterwards clears it first.
        var probeOnA = a.AddComponent<Probe>();
        probeOnA.Value = 41;
        var a1 = new GameObject("a1");
        a1.Transform.SetParent(a.Transform, false);
        // Done after "a1" is attached, so the copy has to reproduce an inactive flag with a child
        // below it.
        a.SetActive(false);
        var b = new GameObject("b");
        b.Transform.SetParent(root.Transform, false);
        var link = b.AddComponent<Link>();
        link.Target = a1;
        link.Peer = probeOnA;
        link.TargetTransform = a.Transform;
        link.Label = "label";
        link.Offset = new Vector3(4, 5, 6);
        // Mixes an inner object, an outer one and null, since these take different paths:
        // redirected, kept, left null. Peers and Grid repeat the mix for components and for a
        // two-dimensional array.
        link.Targets = [a, outside, null];
        link.Peers = [probeOnA, outsideProbe];
        link.Numbers = [1, 2, 3];
        link.Counts = [4, 5];
        link.Anything = b;
        link.Grid = new GameObject?[2, 2] { { a, outside }, { null, root } };
        link.Self = link;
        link.BaseLink = root;
        link.BaseNumber = 17;
        return new Template(root, a, a1, b, link, probeOnA, outside, outsideProbe);
    }

    [Fact]
    public void Instantiate_CopiesTheTreeWithNamesTagsActiveFlagsTransformsAndOrder()
    {
        var t = BuildTemplate();
        var copy = GameObject.Instantiate(t.Root);

        // The copy keeps the plain name, with no suffix added.
        Assert.Equal("template", copy.Name);
        Assert.Equal(["a", "b"], copy.Transform.Children.Select(c => c.Name));
        var a = copy.Transform.GetChild(0);
        Assert.Equal("Voxel", a.Tag);
        Assert.Equal(3, a.GameObject.Layer);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.True(copy.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), a.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), a.LocalScale);
        // Rotations are compared by the absolute dot product because q and -q are the same
        // rotation, and a value near 1 allows for rounding.
        Assert.True(MathF.Abs(Quaternion.Dot(t.A.Transform.LocalRotation, a.LocalRotation)) > 0.99999f);
        Assert.Equal("a1", a.GetChild(0).Name);
        Assert.NotSame(t.A, a.GameObject);
    }

    [Fact]
    public void Instantiate_CopiesFieldValuesAndRemapsInnerReferences()
    {
        var t = BuildTemplate();
        var copy = GameObject.Instantiate(t.Root);
        var a = copy.Transform.GetChild(0).GameObject;
        var a1 = a.Transform.GetChild(0).GameObject;
        var b = copy.Transform.GetChild(1).GameObject;
        var link = b.GetComponent<Link>()!;
        var probeOnA = a.GetComponent<Probe>()!;

        Assert.Equal(41, probeOnA.Value);
        Assert.Equal("label", link.Label);
        Assert.Equal(new Vector3(4, 5, 6), link.Offset);
        Assert.Equal(17, link.BaseNumber);

        // These targets all lie inside the template, so the links must reach the copy's own
        // objects. Keeping the old reference would make a copy act on its template.
        Assert.Same(a1, link.Target);
        Assert.Same(probeOnA, link.Peer);
        Assert.Same(a.Transform, link.TargetTransform);
        Assert.Same(b, link.Anything);
        Assert.Same(link, link.Self);
        Assert.Same(copy, link.BaseLink);
    }

    [Fact]
    public void Instantiate_GivesCopiesTheirOwnCollections_RemappingInnerElementsAndKeepingOuterOnes()
    {
        var t = BuildTemplate();
        var copy = GameObject.Instantiate(t.Root);
        var a = copy.Transform.GetChild(0).GameObject;
        var link = copy.Transform.GetChild(1).GetComponent<Link>()!;

        Assert.NotSame(t.Link.Targets, link.Targets);
        Assert.Equal<GameObject?>([a, t.Outside, null], link.Targets);
        Assert.NotSame(t.Link.Peers, link.Peers);
        Assert.Equal<Probe?>([a.GetComponent<Probe>(), t.OutsideProbe], link.Peers);
        Assert.NotSame(t.Link.Numbers, link.Numbers);
        Assert.Equal([1, 2, 3], link.Numbers);
        Assert.NotSame(t.Link.Counts, link.Counts);
        Assert.Equal([4, 5], link.Counts);
        Assert.NotSame(t.Link.Grid, link.Grid);
        Assert.Same(a, link.Grid![0, 0]);
        Assert.Same(t.Outside, link.Grid[0, 1]);
        Assert.Null(link.Grid[1, 0]);
        Assert.Same(copy, link.Grid[1, 1]);

        // Changes the copy's array and list and then reads the template's, proving that the
        // storage is separate and not just the reference.
        link.Numbers[0] = 99;
        link.Counts.Add(6);
        Assert.Equal([1, 2, 3], t.Link.Numbers);
        Assert.Equal([4, 5], t.Link.Counts);
    }

    [Fact]
    public void Instantiate_LeavesTheTemplateUntouched()
    {
        var t = BuildTemplate();
        var parent = new GameObject("parent");
        // Copied under another parent to check that redirecting references and attaching the
        // result write only to the copy; the template itself stays without a parent.
        GameObject.Instantiate(t.Root, parent.Transform);

        Assert.Equal(["a", "b"], t.Root.Transform.Children.Select(c => c.Name));
        Assert.Same(t.A1, t.Link.Target);
        Assert.Same(t.ProbeOnA, t.Link.Peer);
        Assert.Equal<GameObject?>([t.A, t.Outside, null], t.Link.Targets);
        Assert.Equal<Probe?>([t.ProbeOnA, t.OutsideProbe], t.Link.Peers);
        Assert.Same(t.Link, t.Link.Self);
        Assert.Same(t.Root, t.Link.BaseLink);
        Assert.Same(t.A, t.Link.Grid![0, 0]);
        Assert.Null(t.Root.Transform.Parent);
    }

    [Fact]
    public void Instantiate_AppendsTheCopyAsTheParentsLastChild()
    {
        var t = BuildTemplate();
        var parent = new GameObject("parent");
        new GameObject("first").Transform.SetParent(parent.Transform);
        var copy = GameObject.Instantiate(t.Root, parent.Transform);
        var second = GameObject.Instantiate(t.Root, parent.Transform);

        Assert.Equal(3, parent.Transform.ChildCount);
        // "first" holds index 0, so the two copies land at 1 and 2 in the order they were made.
        Assert.Same(copy.Transform, parent.Transform.GetChild(1));
        Assert.Same(second.Transform, parent.Transform.GetChild(2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instantiate_UnderTheTemplateItself_CopiesOnlyTheTemplatesOwnTree(bool underDescendant)
    {
        var t = BuildTemplate();
        var parent = underDescendant ? t.B.Transform : t.Root.Transform;
        // The new copy becomes part of the tree being copied, so the copied content must be
        // limited to what was there before the call, or the copy would contain itself.
        var copy = GameObject.Instantiate(t.Root, parent);

        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal(["a", "b"], copy.Transform.Children.Select(c => c.Name));
        // When the parent is "b", the original "b" gains the copy as a child, but the copied "b"
        // must stay childless.
        Assert.Equal(0, copy.Transform.GetChild(1).ChildCount);
        // Under the root, the copy is a third child; under "b", the root's own child list is
        // unchanged.
        Assert.Equal(underDescendant ? ["a", "b"] : ["a", "b", "template"], t.Root.Transform.Children.Select(c => c.Name));
    }

    [Fact]
    public void Instantiate_AwakesCopiesAfterRemapping_AndOnlyActiveOnes()
    {
        var t = BuildTemplate();
        // Removes the entries made while the template was built, so what follows comes from the
        // copy.
        Journal.Clear();
        var copy = GameObject.Instantiate(t.Root);
        var link = copy.Transform.GetChild(1).GetComponent<Link>()!;

        // Link records in Awake what its fields held at that moment. Finding the copy's "a1" there
        // shows that redirection was finished before Awake ran.
        Assert.Same(copy.Transform.GetChild(0).GetChild(0).GameObject, link.TargetSeenInAwake);
        Assert.Same(link, link.SelfSeenInAwake);
        Assert.Equal(1, link.ClonedCalls);
        Assert.Equal(0, t.Link.ClonedCalls);
        // The probe sits on the inactive child "a": copied, but not awoken.
        Assert.Empty(Journal.Entries);
        copy.Transform.GetChild(0).GameObject.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], Journal.Of("a"));
    }

    [Fact]
    public void Instantiate_InsideASceneBuilder_WaitsForTheBuilderBeforeAwake()
    {
        var holder = new GameObject("holder");
        // Keeps the holder, and the template under it, alive through the scene load below. Being
        // inactive, it also keeps the template from awaking and writing to the journal.
        GameObject.DontDestroyOnLoad(holder);
        holder.SetActive(false);
        var template = Make<Probe>("tile", holder);
        Probe? copy = null;
        SceneManager.Register("Board", () =>
        {
            copy = GameObject.Instantiate(template);
            // Set after Instantiate has returned, yet Awake must see 12: while a scene builder
            // runs, Awake is held back until the builder ends, so builders can still fill in
            // fields.
            copy.Value = 12;
            Assert.Empty(Journal.Entries);
        });
        SceneManager.LoadSceneNow("Board");

        Assert.Equal(12, copy!.ValueSeenInAwake);
        Assert.Equal("Board", copy.GameObject.Scene!.Name);
    }

    [Fact]
    public void Instantiate_OfATemplateKeptUnderAnInactiveHolder_GivesAnActiveCopy()
    {
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var template = Make<UpdatingProbe>("cell", holder);
        Frame();
        Assert.Empty(Journal.Entries);

        // The template is active itself and only its holder is not. With no parent, nothing holds
        // the copy back, so it awakes within the call.
        var copy = GameObject.Instantiate(template, null);
        Assert.True(copy.GameObject.ActiveInHierarchy);
        Assert.Equal(["Awake", "OnEnable"], Journal.Of("cell"));
        Frame();
        Assert.Equal(1, copy.Updates);
        Assert.Equal(0, template.Updates);
    }

    [Fact]
    public void Instantiate_CopyOfAStartedBehaviour_RunsItsOwnLifecycle()
    {
        var template = Make<UpdatingProbe>("p");
        template.Value = 5;
        Frame();
        Journal.Clear();

        var copy = GameObject.Instantiate(template);
        Assert.Equal(5, copy.ValueSeenInAwake);
        // Field values come along, the template's frame count included.
        Assert.Equal(1, copy.Updates);
        Frame();
        Assert.Equal(2, copy.Updates);
        // Both objects are called "p", so their entries share one list, and e[2..] cuts off the
        // "p:" prefix. The copy awakes and starts, while the template, started earlier, adds just
        // one of the two updates.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update"], Journal.Entries.Select(e => e[2..]));
        Assert.Equal(2, Engine.UpdaterCount);
    }

    [Fact]
    public void Instantiate_TwentyThousandCopiesOfASmallTemplate_Completes()
    {
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var template = new GameObject("voxel");
        template.Transform.SetParent(holder.Transform, false);
        template.AddComponent<Probe>();
        new GameObject("face").Transform.SetParent(template.Transform, false);
        var parent = new GameObject("model");
        Journal.Clear();

        // The template sits under an inactive holder and does not start, so the 20,000 Start
        // entries come from the copies alone.
        for (var i = 0; i < 20_000; i++) GameObject.Instantiate(template, parent.Transform);
        Frame();

        Assert.Equal(20_000, parent.Transform.ChildCount);
        Assert.Equal(20_000, Journal.Count("voxel:Start"));
    }

    [Fact]
    public void Instantiate_RemapsReadOnlyAndInterfaceTypedFields_AndKeepsTheListsOwnClass()
    {
        var template = new GameObject("template");
        var child = new GameObject("child");
        child.Transform.SetParent(template.Transform, false);
        var outside = new GameObject("outside");
        var link = template.AddComponent<SealedLink>();
        // Fixed is filled in place and not assigned, as suits a read-only field; the copy must
        // still receive a list of its own.
        link.Fixed.AddRange([child, outside]);
        link.FixedArray[0] = child;
        link.Marked = link;
        link.Derived.Add(child);
        link.Outside = new Uri("https://example.org/");

        var copy = GameObject.Instantiate(template);
        var copied = copy.GetComponent<SealedLink>()!;
        var copiedChild = copy.Transform.GetChild(0).GameObject;

        Assert.NotSame(link.Fixed, copied.Fixed);
        Assert.Equal<GameObject?>([copiedChild, outside], copied.Fixed);
        Assert.Same(copiedChild, copied.FixedArray[0]);
        Assert.Same(copied, copied.Marked);
        // The copy's collection must have the same class as the template's, not a plain list with
        // equal elements.
        Assert.IsType<ObjectList>(copied.Derived);
        Assert.Equal<GameObject?>([copiedChild], copied.Derived);
        // A Uri is neither an engine object nor a collection, so the copy shares the same
        // instance.
        Assert.Same(link.Outside, copied.Outside);
        Assert.Equal<GameObject?>([child, outside], link.Fixed);
    }

    [Fact]
    public void Instantiate_UnderAnInactiveParent_WaitsForItBeforeAwake()
    {
        var template = Make<Probe>("cell");
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // This template is active and awoke when it was made, so its entries are dropped before
        // the copy is checked.
        Journal.Clear();

        var copy = GameObject.Instantiate(template.GameObject, parent.Transform);
        Assert.False(copy.ActiveInHierarchy);
        // The copy's own flag stays on; only its parent keeps it inactive. That is why activating
        // the parent is enough to awake it below.
        Assert.True(copy.ActiveSelf);
        Assert.Empty(Journal.Entries);
        // A copy made under a parent must not be listed as a scene root as well.
        Assert.DoesNotContain(copy, SceneManager.ActiveSceneOrDefault.Roots);

        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], Journal.Of("cell"));
    }
}
