using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

/// <summary>Destroys another object when it is destroyed itself.</summary>
public class ChainDestroyer : Behaviour
{
    public GameObject? Next;

    protected internal override void OnDestroy() => GameObject.Destroy(Next);
}
