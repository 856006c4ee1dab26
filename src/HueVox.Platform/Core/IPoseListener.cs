// What wants to hear of a transform's own pose changes (its local position, rotation, scale or parent) without an
// event's delegate: a model has one cube and one collider per voxel, and a delegate each cost more than the voxel's
// own transform. A transform keeps two such listeners in fields of its own, and any further ones in a list.
namespace HueVox.Platform.Core;

internal interface IPoseListener
{
    void OnLocalPoseChanged(Transform transform);
}
