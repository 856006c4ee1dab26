// A one-shot effect object that removes itself when its effect has run.
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;

namespace HueVox.Menus;

public sealed class DestroyParticle : Behaviour
{
    protected override void Start()
    {
        var system = GetComponent<ParticleSystem>();
        GameObject.Destroy(GameObject, system?.Duration ?? 0f);
    }
}
