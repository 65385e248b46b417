using System.Numerics;
using Easel.Core;

namespace Easel.Graphics;

/// <summary>
/// A 3D camera that renders the mesh renderers under <see cref="RenderRoot"/> into <see cref="Target"/>.
/// It looks along its object's -Z axis. It renders on every drawn frame while <see cref="AutoRender"/> is on,
/// and once after each <see cref="Render"/> call otherwise.
/// </summary>
public sealed class Camera : Component
{
    private bool requested;

    public RenderTexture? Target { get; set; }

    /// <summary>The models this camera sees; none means the camera's own root.</summary>
    public SceneObject? RenderRoot { get; set; }

    public float FieldOfView { get; set; } = 30f;
    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 100f;
    public Color ClearColor { get; set; } = Color.Clear;
    public bool AutoRender { get; set; } = true;

    /// <summary>Direction of the light the lit shader uses, in world space, pointing from the light.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -0.6f, -1f));

    /// <summary>Asks for one render in the next drawn frame.</summary>
    public void Render()
    {
        requested = true;
        RequestRedraw();
    }

    internal bool ShouldRender()
    {
        bool r = AutoRender || requested;
        requested = false;
        return r && Target is not null;
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Rect.LocalToWorld, out var view);
            return view;
        }
    }

    public Matrix4x4 Projection(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspect, Near, Far);

    /// <summary>The mesh renderers this camera draws, with their world matrices.</summary>
    public IEnumerable<(Matrix4x4 World, MeshRenderer Renderer)> Visible()
    {
        var root = RenderRoot ?? SceneObject.Root;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            if (r.Enabled && r.Mesh is not null)
                yield return (r.Rect.LocalToWorld, r);
    }
}

/// <summary>Draws a mesh with one material per submesh.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public List<Material> Materials { get; set; } = [];

    /// <summary>The first material.</summary>
    public Material? Material => Materials.Count > 0 ? Materials[0] : null;
}
