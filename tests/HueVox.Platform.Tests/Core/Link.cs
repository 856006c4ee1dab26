/*
 * Serves copy tests with plain values and with references held singly, in arrays, lists, a grid
 * and a private field.
 */
using System.Numerics;
using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

/// <summary>A component with every kind of field Instantiate must copy or remap.</summary>
public class Link : LinkBase
{
    public GameObject? Target;
    public Probe? Peer;
    public Transform? TargetTransform;
    public string Label = "";
    public Vector3 Offset;
    public GameObject?[] Targets = [];
    public List<Probe?> Peers = [];
    public int[] Numbers = [];
    public List<int> Counts = [];
    public object? Anything;
    public GameObject?[,]? Grid;
    private Link? _self;

    public GameObject? TargetSeenInAwake;
    public Link? SelfSeenInAwake;
    public int ClonedCalls;

    public Link? Self { get => _self; set => _self = value; }

    protected internal override void Awake()
    {
        // Recorded here so a test can tell whether the references already pointed at the copy's
        // objects when Awake ran.
        TargetSeenInAwake = Target;
        SelfSeenInAwake = _self;
    }

    protected internal override void OnCloned() => ClonedCalls++;
}
