// Placeholder until the physics module lands: the base every collider derives from.
using HueVox.Platform.Core;

namespace HueVox.Platform.Physics;

public abstract class Collider : Behaviour
{
}
