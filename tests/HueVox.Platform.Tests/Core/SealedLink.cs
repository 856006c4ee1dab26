using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

/// <summary>Fields Instantiate reaches only through its compiled accessors: readonly ones and interface-typed ones.</summary>
public sealed class SealedLink : Behaviour, IMarked
{
    public readonly List<GameObject?> Fixed = [];
    public readonly GameObject?[] FixedArray = new GameObject?[1];
    public IMarked? Marked;
    public List<GameObject?> Derived = new ObjectList();
    public Uri? Outside;
}
