using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace Easel.Backends.Raylib;

/// <summary>
/// One linked GLSL program with its uniform locations looked up once each. Remembers which material parameters it
/// was last given, so parameters a later material lacks go back to their defaults instead of leaking across.
/// </summary>
internal sealed unsafe class ShaderProgram(RlShader shader, bool owned)
{
    /// <summary>Values that uniforms take when a material does not set them; everything else becomes zero.</summary>
    private static readonly Dictionary<string, object> defaults = new(StringComparer.Ordinal)
    {
        [LitMaterialKeys.Color] = Color.White,
        [LitMaterialKeys.Glossiness] = 0.5f,
    };

    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> applied = new(StringComparer.Ordinal);

    public RlShader Shader { get; } = shader;
    public uint Id => Shader.Id;

    /// <summary>Whether the program belongs to this cache (raylib's default program does not).</summary>
    public bool Owned { get; } = owned;

    public int Location(string name)
    {
        if (!locations.TryGetValue(name, out int loc))
        {
            loc = RL.GetShaderLocation(Shader, name);
            locations[name] = loc;
        }
        return loc;
    }

    /// <summary>Makes this the program GL uses; uniform setters need it bound.</summary>
    public void Use() => Rlgl.EnableShader(Shader.Id);

    public void SetMatrix(string name, Matrix4x4 rowVectorMatrix)
    {
        int loc = Location(name);
        // System.Numerics multiplies row vectors (v * M); GLSL multiplies column vectors (M * v).
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(rowVectorMatrix));
    }

    public void SetVector3(string name, Vector3 value)
    {
        int loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)Raylib_cs.ShaderUniformDataType.Vec3, 1);
    }

    public void SetVector4(string name, Vector4 value)
    {
        int loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
    }

    public void SetInt(string name, int value)
    {
        int loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
    }

    /// <summary>
    /// Sends a material's parameters as uniforms of the same names (the program must be in use). Pictures are bound
    /// to texture units from <paramref name="firstUnit"/> up; <paramref name="texture"/> gives their texture ids.
    /// Parameters sent before but missing now are reset to their defaults.
    /// </summary>
    public void Apply(IReadOnlyDictionary<string, object>? parameters, Func<Picture, uint> texture, int firstUnit)
    {
        int unit = firstUnit;
        if (parameters is not null)
            foreach (var (name, value) in parameters)
                Send(name, value, texture, ref unit);

        List<string>? stale = null;
        foreach (var name in applied.Keys)
            if (parameters is null || !parameters.ContainsKey(name)) (stale ??= []).Add(name);
        if (stale is not null)
            foreach (var name in stale)
            {
                SendDefault(name, applied[name], texture, ref unit);
                applied.Remove(name);
            }
        foreach (var (name, value) in defaults)
            if ((parameters is null || !parameters.ContainsKey(name)) && Location(name) >= 0) Send(name, value, texture, ref unit, remember: false);
        Rlgl.ActiveTextureSlot(0);
    }

    private void Send(string name, object value, Func<Picture, uint> texture, ref int unit, bool remember = true)
    {
        int loc = Location(name);
        if (remember) applied[name] = value;
        if (loc < 0) return;
        switch (value)
        {
            case float f:
                Rlgl.SetUniform(loc, &f, (int)Raylib_cs.ShaderUniformDataType.Float, 1);
                break;
            case int i:
                Rlgl.SetUniform(loc, &i, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
                break;
            case bool b:
                int bi = b ? 1 : 0;
                Rlgl.SetUniform(loc, &bi, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
                break;
            case Color c:
                var cv = new Vector4(c.r, c.g, c.b, c.a);
                Rlgl.SetUniform(loc, &cv, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
                break;
            case Vector4 v4:
                Rlgl.SetUniform(loc, &v4, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
                break;
            case Vector3 v3:
                Rlgl.SetUniform(loc, &v3, (int)Raylib_cs.ShaderUniformDataType.Vec3, 1);
                break;
            case Vector2 v2:
                Rlgl.SetUniform(loc, &v2, (int)Raylib_cs.ShaderUniformDataType.Vec2, 1);
                break;
            case Matrix4x4 m:
                Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
                break;
            case Picture picture:
                // Asked before binding: an upload binds its texture on the active unit and unbinds it again.
                Rlgl.ActiveTextureSlot(0);
                uint id = texture(picture);
                Bind(loc, id == 0 ? Rlgl.GetTextureIdDefault() : id, ref unit);
                break;
        }
    }

    private void SendDefault(string name, object previous, Func<Picture, uint> texture, ref int unit)
    {
        if (defaults.TryGetValue(name, out var value)) { Send(name, value, texture, ref unit, remember: false); return; }
        object zero = previous switch
        {
            float => 0f,
            int => 0,
            bool => false,
            Color => Color.Clear,
            Vector4 => Vector4.Zero,
            Vector3 => Vector3.Zero,
            Vector2 => Vector2.Zero,
            Matrix4x4 => Matrix4x4.Identity,
            _ => previous,
        };
        if (zero is Picture)
        {
            int loc = Location(name);
            if (loc >= 0) Bind(loc, Rlgl.GetTextureIdDefault(), ref unit);
            return;
        }
        Send(name, zero, texture, ref unit, remember: false);
    }

    /// <summary>Texture units GL guarantees to a fragment stage.</summary>
    private const int MaxUnits = 16;

    private static void Bind(int loc, uint textureId, ref int unit)
    {
        if (unit >= MaxUnits) return;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        Rlgl.ActiveTextureSlot(0);
        int slot = unit;
        Rlgl.SetUniform(loc, &slot, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        unit++;
    }

    public void Unload()
    {
        if (Owned) RL.UnloadShader(Shader);
    }
}
