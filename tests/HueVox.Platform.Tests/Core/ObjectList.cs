using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

/// <summary>A list of its own class, kept in a field declared as the plain list.</summary>
public sealed class ObjectList : List<GameObject?>
{
    public ObjectList() { }
    public ObjectList(IEnumerable<GameObject?> items) : base(items) { }
}
