using System.Runtime.InteropServices;
using Easel.Core;

namespace Easel.Backends.Raylib;

/// <summary>
/// Compiles each engine shader once per use: as a quad program (with raylib's standard vertex stage unless the shader
/// brings its own) and as a mesh program (with the backend's 3D vertex stage). A shader that fails to compile is
/// reported in one log line and drawn with the fallback program from then on.
/// </summary>
internal sealed unsafe class ShaderPrograms : IDisposable
{
    /// <summary>What a shader's <see cref="Graphics.Shader.GpuHandle"/> holds.</summary>
    private sealed class Entry(ShaderPrograms owner)
    {
        public ShaderPrograms Owner { get; } = owner;
        public ShaderProgram? Quad;
        public ShaderProgram? Mesh;
        public bool QuadFailed;
        public bool MeshFailed;
    }

    private readonly List<(WeakReference<Graphics.Shader> Shader, Entry Entry)> live = [];

    public ShaderPrograms()
    {
        Default = new ShaderProgram(new RlShader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() }, owned: false);
        var builtin = new Graphics.Shader(BuiltinShaders.LitName, BuiltinShaders.LitFragment, BuiltinShaders.MeshVertex) { Is3D = true };
        // A lit shader registered by the app under the same name wins, as long as it compiles.
        var registered = Graphics.Shader.Find(BuiltinShaders.LitName);
        if (registered is not null && Mesh(registered) is { } program)
        {
            Lit = registered;
            LitProgram = program;
        }
        else
        {
            Graphics.Shader.Register(builtin);
            Lit = builtin;
            LitProgram = Mesh(builtin) ?? throw new InvalidOperationException("the built-in lit shader does not compile on this GPU");
        }
    }

    /// <summary>raylib's plain textured program for quads.</summary>
    public ShaderProgram Default { get; }

    /// <summary>The shader meshes are drawn with when their material has none.</summary>
    public Graphics.Shader Lit { get; }

    private ShaderProgram LitProgram { get; }

    /// <summary>The program for drawing quads with a shader; the default program for none or on failure.</summary>
    public ShaderProgram ForQuad(Graphics.Shader? shader)
    {
        if (shader is null) return Default;
        var entry = EntryOf(shader);
        if (entry.Quad is null && !entry.QuadFailed)
        {
            if (shader.Is3D) Log.Write($"{shader} is a 3D shader and cannot draw quads; drawing with the standard shader instead");
            else entry.Quad = Compile(shader, shader.VertexSource, "quads");
            entry.QuadFailed = entry.Quad is null;
        }
        return entry.Quad ?? Default;
    }

    /// <summary>The program for drawing meshes with a shader; the lit program for none or on failure.</summary>
    public ShaderProgram ForMesh(Graphics.Shader? shader) => shader is null ? LitProgram : Mesh(shader) ?? LitProgram;

    private ShaderProgram? Mesh(Graphics.Shader shader)
    {
        var entry = EntryOf(shader);
        if (entry.Mesh is null && !entry.MeshFailed)
        {
            entry.Mesh = Compile(shader, shader.VertexSource ?? BuiltinShaders.MeshVertex, "meshes");
            entry.MeshFailed = entry.Mesh is null;
        }
        return entry.Mesh;
    }

    private Entry EntryOf(Graphics.Shader shader)
    {
        if (shader.GpuHandle is Entry { } entry && entry.Owner == this) return entry;
        var created = new Entry(this);
        shader.GpuHandle = created;
        live.Add((new WeakReference<Graphics.Shader>(shader), created));
        return created;
    }

    private static ShaderProgram? Compile(Graphics.Shader shader, string? vertex, string use)
    {
        nint vs = vertex is null ? 0 : Marshal.StringToCoTaskMemUTF8(WithVersion(vertex));
        nint fs = Marshal.StringToCoTaskMemUTF8(WithVersion(shader.FragmentSource ?? ""));
        try
        {
            var compiled = RL.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
            // raylib hands back its default program when compiling or linking fails.
            if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
            {
                Log.Write($"{shader} does not compile for {use}; drawing with the standard shader instead");
                return null;
            }
            return new ShaderProgram(compiled, owned: true);
        }
        finally
        {
            if (vs != 0) Marshal.FreeCoTaskMem(vs);
            Marshal.FreeCoTaskMem(fs);
        }
    }

    /// <summary>Sources without a version line are taken as GLSL 3.30, the version of the GL context raylib opens.</summary>
    private static string WithVersion(string source) =>
        source.TrimStart().StartsWith("#version", StringComparison.Ordinal) ? source : "#version 330\n" + source;

    public void Collect()
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].Shader.TryGetTarget(out _)) continue;
            live[i].Entry.Quad?.Unload();
            live[i].Entry.Mesh?.Unload();
            live.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (weak, entry) in live)
        {
            entry.Quad?.Unload();
            entry.Mesh?.Unload();
            if (weak.TryGetTarget(out var shader) && shader.GpuHandle == entry) shader.GpuHandle = null;
        }
        live.Clear();
    }
}
