using System.Numerics;

namespace Easel.Graphics;

/// <summary>
/// Gathers triangles into submeshes and makes a <see cref="Mesh"/> of them. Faces are given counter-clockwise as
/// seen from the side their normal points to.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<List<int>> submeshes = [];

    private List<int> Submesh(int index)
    {
        while (submeshes.Count <= index) submeshes.Add([]);
        return submeshes[index];
    }

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A flat quad; corners and texture coordinates in the order bottom-left, bottom-right, top-right, top-left.</summary>
    public MeshBuilder Quad(int submesh, Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl,
        Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Vector2 uvTl)
    {
        var n = Vector3.Normalize(Vector3.Cross(br - bl, tl - bl));
        var list = Submesh(submesh);
        int a = Vertex(bl, n, uvBl), b = Vertex(br, n, uvBr), c = Vertex(tr, n, uvTr), d = Vertex(tl, n, uvTl);
        list.AddRange([a, b, c, a, c, d]);
        return this;
    }

    /// <summary>A flat quad showing the whole texture.</summary>
    public MeshBuilder Quad(int submesh, Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl) =>
        Quad(submesh, bl, br, tr, tl, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));

    /// <summary>
    /// A surface of <paramref name="columns"/> × <paramref name="rows"/> cells over the unit square, placed by
    /// <paramref name="place"/> (texture coordinate to position); normals come from neighbouring points, so a bent
    /// surface shades smoothly.
    /// </summary>
    public MeshBuilder Surface(int submesh, int columns, int rows, Func<Vector2, Vector3> place)
    {
        var list = Submesh(submesh);
        int first = positions.Count;
        const float h = 1e-3f;
        for (int j = 0; j <= rows; j++)
            for (int i = 0; i <= columns; i++)
            {
                var uv = new Vector2(i / (float)columns, j / (float)rows);
                var p = place(uv);
                var du = place(uv + new Vector2(h, 0)) - place(uv - new Vector2(h, 0));
                var dv = place(uv + new Vector2(0, h)) - place(uv - new Vector2(0, h));
                Vertex(p, Vector3.Normalize(Vector3.Cross(du, dv)), uv);
            }
        int stride = columns + 1;
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
            {
                int a = first + j * stride + i, b = a + 1, c = a + stride + 1, d = a + stride;
                list.AddRange([a, b, c, a, c, d]);
            }
        return this;
    }

    /// <summary>The mesh of everything added; an empty submesh stays in its place, so material indices keep their meaning.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Positions = [.. positions], Normals = [.. normals], Uvs = [.. uvs] };
        foreach (var s in submeshes) mesh.Submeshes.Add([.. s]);
        return mesh;
    }
}
