// The solid test model the headless 3D benchmarks share: a cube of voxels in colour groups under a turned holder,
// each voxel with a grey material and a coloured one to swap to.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Bench;

internal sealed class SolidModel
{
    public const int Groups = 12;

    public MeshRenderer[] Voxels { get; }
    public Material[] Grey { get; } = new Material[Groups];
    public Material[] Coloured { get; } = new Material[Groups];

    /// <summary>Cells on a side of the cube (the last layers are partial when the count is not a cube).</summary>
    public int Side { get; }

    /// <summary>Resets the engine and builds the model with a camera looking at it.</summary>
    public SolidModel(int voxels, bool culling)
    {
        Engine.ResetAll();
        Log.ToConsole = false;
        new GameObject("Camera").AddComponent<Camera>();
        var holder = new GameObject("Character").Transform;
        holder.Position = new Vector3(0, 0.8f, 19);
        holder.EulerAngles = new Vector3(-20, 35, 0);
        var root = new GameObject("Model").Transform;
        root.SetParent(holder, false);

        var nodes = new Transform[Groups];
        for (var g = 0; g < Groups; g++)
        {
            Grey[g] = new Material(Shader.Find("Standard")) { Color = new Color(g / (float)Groups, 0.5f, 0.5f, 1f) };
            Coloured[g] = new Material(Shader.Find("Standard")) { Color = new Color(0.5f, g / (float)Groups, 0.5f, 1f) };
            nodes[g] = new GameObject(g.ToString()).Transform;
            nodes[g].SetParent(root, false);
        }

        Side = (int)Math.Ceiling(Math.Cbrt(voxels));
        var list = new List<MeshRenderer>(voxels);
        for (var y = 0; y < Side && list.Count < voxels; y++)
            for (var x = 0; x < Side && list.Count < voxels; x++)
                for (var z = 0; z < Side && list.Count < voxels; z++)
                {
                    var g = (x + y + z) % Groups;
                    var go = new GameObject("Voxel");
                    go.Transform.SetParent(nodes[g], false);
                    go.Transform.LocalPosition = new Vector3(x - Side / 2, y - Side / 2 + 0.5f, z);
                    var r = go.AddComponent<MeshRenderer>();
                    r.HiddenWhenEnclosed = culling;
                    r.SharedMaterial = Grey[g];
                    list.Add(r);
                }
        Voxels = [.. list];
    }

    /// <summary>Swaps a voxel between its group's grey and coloured material.</summary>
    public void Recolour(MeshRenderer r)
    {
        var g = Array.IndexOf(Grey, r.SharedMaterial);
        r.SharedMaterial = g >= 0 ? Coloured[g] : Grey[Array.IndexOf(Coloured, r.SharedMaterial)];
    }
}
