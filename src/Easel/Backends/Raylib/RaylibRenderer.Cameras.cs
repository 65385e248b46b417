using System.Numerics;
using Easel.Graphics;

namespace Easel.Backends.Raylib;

public sealed partial class RaylibRenderer
{
    /// <summary>
    /// Renders what a camera sees into its target: cleared to its clear colour, depth-tested, every submesh drawn with
    /// the renderer's material of the same index (the lit shader with default values where there is none).
    /// </summary>
    private void RenderCamera(Camera camera)
    {
        if (camera.Target is not { } target || targets.Get(target) is not { } rt) return;

        // Upload first: uploads bind buffers and textures, which must not land between a program's setup and its draw.
        var visible = new List<(Matrix4x4 World, MeshRenderer Renderer, IReadOnlyList<MeshBuffers.Part> Parts)>();
        foreach (var (world, renderer) in camera.Visible())
        {
            var parts = meshes.Get(renderer.Mesh!);
            if (parts.Count == 0) continue;
            visible.Add((world, renderer, parts));
            foreach (var material in renderer.Materials)
            {
                shaders.ForMesh(material?.Shader);
                if (material is null) continue;
                foreach (var value in material.Parameters.Values)
                    if (value is Picture { IsFreed: false } p) textures.Get(p);
            }
        }

        RL.BeginTextureMode(rt);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        RL.ClearBackground(ToRaylib(camera.ClearColor));
        Rlgl.EnableDepthTest();
        // Imported meshes come with either winding; depth testing alone keeps closed meshes right.
        Rlgl.DisableBackfaceCulling();
        UseStraightAlphaBlending();

        var view = camera.ViewMatrix;
        var projection = ToGlDepthRange(camera.Projection(target.Width / (float)target.Height));
        var viewProjection = view * projection;
        var eye = camera.Rect.LocalToWorld.Translation;
        uint white = Rlgl.GetTextureIdDefault();

        foreach (var (world, renderer, parts) in visible)
        {
            var normal = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
            var mvp = world * viewProjection;
            foreach (var part in parts)
            {
                var material = part.Submesh < renderer.Materials.Count ? renderer.Materials[part.Submesh] : null;
                var program = shaders.ForMesh(material?.Shader);
                program.Use();
                program.SetMatrix("mvp", mvp);
                program.SetMatrix("matModel", world);
                program.SetMatrix("matView", view);
                program.SetMatrix("matProjection", projection);
                program.SetMatrix("matNormal", normal);
                program.SetVector3("lightDirection", camera.LightDirection);
                program.SetVector3("viewPosition", eye);
                program.SetVector4("colDiffuse", Vector4.One);
                program.Apply(material?.Parameters, textureOf, firstUnit: 1);

                uint albedo = material?.MainTexture is { IsFreed: false } main ? textures.Get(main) : 0;
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(albedo == 0 ? white : albedo);
                program.SetInt("texture0", 0);

                Rlgl.EnableVertexArray(part.Vao);
                Rlgl.DrawVertexArray(0, part.VertexCount);
                Rlgl.DisableVertexArray();
            }
        }

        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        RL.EndTextureMode();
        target.Revision++;
    }

    /// <summary>
    /// System.Numerics projections map depth to [0, 1]; GL clips to [-1, 1]. Remapping z to 2z - w uses the whole
    /// depth range and puts the near plane where GL clips.
    /// </summary>
    internal static Matrix4x4 ToGlDepthRange(Matrix4x4 projection)
    {
        var remap = Matrix4x4.Identity;
        remap.M33 = 2f;
        remap.M43 = -1f;
        return projection * remap;
    }
}
