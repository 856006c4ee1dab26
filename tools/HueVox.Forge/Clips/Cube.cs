using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Clips;

/// <summary>One voxel of a clip's model: its grid cell, its colour this frame, and a size for pop animations.</summary>
public readonly record struct Cube(Vector3 Cell, Color Color, float Scale = 1f, bool Numbered = false);
