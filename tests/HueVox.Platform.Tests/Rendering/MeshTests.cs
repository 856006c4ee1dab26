using System.Numerics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void Cube_FacesAreClockwiseFromOutside_WithUpright_UnmirroredTextures()
    {
        var cube = Mesh.Cube;
        Assert.Equal(24, cube.Vertices.Length);
        Assert.Equal(36, cube.Indices.Length);
        for (var t = 0; t < cube.Indices.Length; t += 3)
        {
            var (a, b, c) = (cube.Indices[t], cube.Indices[t + 1], cube.Indices[t + 2]);
            var n = cube.Normals[a];
            // Left-handed: the numeric cross product of the edges points out of a clockwise-wound face.
            var cross = Vector3.Cross(cube.Vertices[b] - cube.Vertices[a], cube.Vertices[c] - cube.Vertices[a]);
            Assert.True(Vector3.Dot(cross, n) > 0, $"triangle {t / 3} is not clockwise seen from outside");
            Assert.True(Vector3.Dot(cube.Vertices[a], n) > 0.49f, "a face's vertices lie on its outer side");
        }
        for (var f = 0; f < 6; f++)
        {
            var v = cube.Vertices.AsSpan(f * 4, 4);
            var uv = cube.Uvs.AsSpan(f * 4, 4);
            var n = cube.Normals[f * 4];
            // Texture right (+u) and texture up (-v) as seen by a viewer facing the face, in a left-handed world.
            var right = Vector3.Normalize(v[1] - v[0]) * (uv[1].X - uv[0].X);
            var up = Vector3.Normalize(v[3] - v[0]) * (uv[0].Y - uv[3].Y);
            Assert.Equal(Vector3.Cross(n, up), right);
        }
    }
}
