using System.Numerics;

namespace Easel.Graphics;

/// <summary>Triangles with positions, normals and texture coordinates, split into submeshes that each take one material.</summary>
public sealed class Mesh(string name = "")
{
    public string Name { get; } = name;
    public Vector3[] Positions { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];

    /// <summary>Index lists, one per submesh; submesh i is drawn with material i of its renderer.</summary>
    public List<int[]> Submeshes { get; } = [];

    internal object? GpuHandle { get; set; }
}
