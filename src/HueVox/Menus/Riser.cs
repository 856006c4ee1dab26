// A bar that pulses by noise along its z scale.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;

namespace HueVox.Menus;

public sealed class Riser : Behaviour
{
    protected override void Update()
    {
        var t = Time.Now;
        var p = Transform.Position;
        var n = Mathf.PerlinNoise(t + p.X / 5f, p.Z / 5f + 100f * t);
        Transform.LocalScale = new Vector3(42.5f, 42.5f, 43.5f + 3.5f * n);
    }
}
