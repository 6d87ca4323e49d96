using System.Numerics;
using Trestle.Rendering;

namespace Trestle.Tests.Rendering;

/// <summary>Checks on a mesh's surface: welds vertices by position, then looks at edges and faces.</summary>
internal static class MeshShape
{
    /// <summary>
    /// Closed and consistently wound: with vertices welded by position, every edge is used once in each
    /// direction. Returns a description of the first fault, or null.
    /// </summary>
    public static string? FindOpenOrFlippedEdge(Mesh mesh)
    {
        var ids = Weld(mesh);
        var directed = new Dictionary<(int, int), int>();
        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var from = ids[indices[t + k]];
                var to = ids[indices[t + ((k + 1) % 3)]];
                if (from == to)
                {
                    return $"triangle {t / 3} is degenerate";
                }

                directed[(from, to)] = directed.GetValueOrDefault((from, to)) + 1;
            }
        }

        foreach (var ((from, to), count) in directed)
        {
            if (count != 1)
            {
                return $"edge {from}->{to} is used {count} times in the same direction (flipped face)";
            }

            if (!directed.ContainsKey((to, from)))
            {
                return $"edge {from}->{to} has no opposite (hole)";
            }
        }

        return null;
    }

    public static int[] Weld(Mesh mesh)
    {
        var map = new Dictionary<(long, long, long), int>();
        var ids = new int[mesh.VertexCount];
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            var key = ((long)MathF.Round(vertices[i].X * 1e4f), (long)MathF.Round(vertices[i].Y * 1e4f), (long)MathF.Round(vertices[i].Z * 1e4f));
            if (!map.TryGetValue(key, out var id))
            {
                id = map.Count;
                map[key] = id;
            }

            ids[i] = id;
        }

        return ids;
    }

    /// <summary>The geometric normal of each triangle (from its winding), unit length.</summary>
    public static IEnumerable<(int Triangle, Vector3 Centroid, Vector3 FaceNormal)> Faces(Mesh mesh)
    {
        var v = mesh.Vertices.ToArray();
        var indices = mesh.Indices.ToArray();
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = v[indices[t]];
            var b = v[indices[t + 1]];
            var c = v[indices[t + 2]];
            yield return (t / 3, (a + b + c) / 3f, Vector3.Normalize(Vector3.Cross(b - a, c - a)));
        }
    }
}
