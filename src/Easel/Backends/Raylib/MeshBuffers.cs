/*
 * Uploads a mesh on its first Get and returns the same parts until one of its arrays is swapped
 * for another. The upload record hangs on the mesh's GpuHandle, while the live list pairs it with
 * a weak reference, so Collect can free the buffers of meshes that are gone. Uploading and
 * releasing make GL calls, so they need the thread that holds the window's context.
 */
using System.Numerics;
using Easel.Core;

namespace Easel.Backends.Raylib;

/// <summary>
/// Keeps GPU vertex arrays for meshes: one per submesh, with the triangles laid out flat (no index buffer) so meshes of
/// any size draw alike. A mesh is uploaded again when its arrays are replaced, and released when it is no longer
/// referenced. Bad indices skip their submesh with one log line.
/// </summary>
internal sealed unsafe class MeshBuffers : IDisposable
{
    /// <summary>A drawable submesh: its vertex array and how many vertices it has.</summary>
    public readonly record struct Part(int Submesh, uint Vao, uint PositionVbo, uint UvVbo, uint NormalVbo, int VertexCount);

    /// <summary>
    /// Remembers which arrays were uploaded. It must not hold the mesh itself: the live list
    /// references entries strongly, so the mesh would never be collected.
    /// </summary>
    private sealed class Entry(MeshBuffers owner, Graphics.Mesh mesh)
    {
        public MeshBuffers Owner { get; } = owner;
        public Vector3[] Positions = mesh.Positions;
        public Vector3[] Normals = mesh.Normals;
        public Vector2[] Uvs = mesh.Uvs;
        /// <summary>
        /// The outer list is copied so that a submesh array swapped inside the mesh's own list
        /// still shows up as a difference.
        /// </summary>
        public int[][] Submeshes = [.. mesh.Submeshes];
        public List<Part> Parts = [];

        /// <summary>
        /// Compares references, not contents: numbers changed inside an existing array go unnoticed
        /// until a new array is assigned.
        /// </summary>
        public bool Matches(Graphics.Mesh mesh)
        {
            if (!ReferenceEquals(Positions, mesh.Positions) || !ReferenceEquals(Normals, mesh.Normals) || !ReferenceEquals(Uvs, mesh.Uvs)) return false;
            if (Submeshes.Length != mesh.Submeshes.Count) return false;
            for (int i = 0; i < Submeshes.Length; i++)
                if (!ReferenceEquals(Submeshes[i], mesh.Submeshes[i])) return false;
            return true;
        }
    }

    private readonly List<(WeakReference<Graphics.Mesh> Mesh, Entry Entry)> live = [];

    public int Count => live.Count;

    /// <summary>The drawable submeshes of a mesh, uploading it first if needed.</summary>
    public IReadOnlyList<Part> Get(Graphics.Mesh mesh)
    {
        if (mesh.GpuHandle is Entry { } entry && entry.Owner == this)
        {
            if (entry.Matches(mesh)) return entry.Parts;
            Release(entry);
            live.RemoveAll(l => l.Entry == entry);
        }
        var created = new Entry(this, mesh);
        // Skipped submeshes leave no gap, so a position in Parts is not a submesh number: if 1 of
        // 0 to 2 is bad, Parts holds 0 and 2, and Part.Submesh tells which.
        for (int s = 0; s < created.Submeshes.Length; s++)
            if (Upload(mesh, s, created) is { } part) created.Parts.Add(part);
        // Stored even when no part was made, so a bad submesh is logged once per upload and not at
        // each Get.
        mesh.GpuHandle = created;
        live.Add((new WeakReference<Graphics.Mesh>(mesh), created));
        return created.Parts;
    }

    private static Part? Upload(Graphics.Mesh mesh, int submesh, Entry entry)
    {
        var indices = entry.Submeshes[submesh];
        var positions = entry.Positions;
        // Drops an incomplete last triangle: 8 indices give 6.
        int count = indices.Length / 3 * 3;
        if (count == 0) return null;
        // The cast to uint turns a negative index into a huge one, so a single comparison catches
        // both ends.
        foreach (int index in indices.AsSpan(0, count))
            if ((uint)index >= (uint)positions.Length)
            {
                Log.Write($"mesh '{mesh.Name}' submesh {submesh} has index {index} outside its {positions.Length} vertices; the submesh is not drawn");
                return null;
            }

        // Normals and texture coordinates count only when there is one per vertex; otherwise
        // normals are computed per face and coordinates stay zero.
        bool hasNormals = entry.Normals.Length == positions.Length;
        bool hasUvs = entry.Uvs.Length == positions.Length;
        var p = new Vector3[count];
        var n = new Vector3[count];
        var t = new Vector2[count];
        for (int i = 0; i < count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            p[i] = positions[a]; p[i + 1] = positions[b]; p[i + 2] = positions[c];
            if (hasNormals) { n[i] = entry.Normals[a]; n[i + 1] = entry.Normals[b]; n[i + 2] = entry.Normals[c]; }
            else
            {
                // Without normals each triangle is shaded flat.
                var face = Vector3.Cross(p[i + 1] - p[i], p[i + 2] - p[i]);
                // A triangle without area has a zero cross product, which Normalize would turn
                // into NaN.
                face = face.LengthSquared() > 0 ? Vector3.Normalize(face) : Vector3.UnitZ;
                n[i] = n[i + 1] = n[i + 2] = face;
            }
            if (hasUvs) { t[i] = entry.Uvs[a]; t[i + 1] = entry.Uvs[b]; t[i + 2] = entry.Uvs[c]; }
        }

        uint vao = Rlgl.LoadVertexArray();
        // The vertex array must be bound first, as it records the attributes set below. Each
        // SetVertexAttribute refers to the buffer loaded just before it, so the pairs cannot be
        // reordered; slots 0, 1 and 2 match the mesh vertex shader.
        Rlgl.EnableVertexArray(vao);
        uint pv, tv, nv;
        fixed (Vector3* pp = p) pv = Rlgl.LoadVertexBuffer(pp, count * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector2* tp = t) tv = Rlgl.LoadVertexBuffer(tp, count * sizeof(Vector2), false);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (Vector3* np = n) nv = Rlgl.LoadVertexBuffer(np, count * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.DisableVertexArray();
        return new Part(submesh, vao, pv, tv, nv, count);
    }

    private static void Release(Entry entry)
    {
        foreach (var part in entry.Parts)
        {
            Rlgl.UnloadVertexBuffer(part.PositionVbo);
            Rlgl.UnloadVertexBuffer(part.UvVbo);
            Rlgl.UnloadVertexBuffer(part.NormalVbo);
            Rlgl.UnloadVertexArray(part.Vao);
        }
        // Get handed out this same list, so earlier callers see it empty rather than holding
        // deleted ids.
        entry.Parts.Clear();
    }

    public void Collect()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].Mesh.TryGetTarget(out _)) continue;
            Release(live[i].Entry);
            live.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (weak, entry) in live)
        {
            Release(entry);
            // Another MeshBuffers may have put its own entry on the mesh since, and that one must
            // stay.
            if (weak.TryGetTarget(out var mesh) && mesh.GpuHandle == entry) mesh.GpuHandle = null;
        }
        live.Clear();
    }
}
