using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

/// <summary>Holds a private reference in a base class, which copies must remap too.</summary>
public class LinkBase : Behaviour
{
    private GameObject? _baseLink;
    private int _baseNumber;

    public GameObject? BaseLink { get => _baseLink; set => _baseLink = value; }
    public int BaseNumber { get => _baseNumber; set => _baseNumber = value; }
}
