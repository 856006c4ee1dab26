// Common base of the scene controllers that can ask for rewarded videos; it adds no behaviour of its own.
using HueVox.Platform.Core;

namespace HueVox.Social;

public abstract class AdsCalling : Behaviour
{
}
