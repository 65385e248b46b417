namespace Easel.Graphics;

/// <summary>
/// A GLSL program known by name. Fragment shaders read <c>texture0</c>, <c>fragTexCoord</c> and <c>fragColor</c>
/// and write <c>finalColor</c>; every other uniform is a material parameter of the same name.
/// A shader without a vertex source uses the backend's standard one.
/// </summary>
public sealed class Shader
{
    // One registry for the process: a shader is a name and its sources, which never change, so every scene may
    // share it; each renderer keeps its own compiled program.
    private static readonly Dictionary<string, Shader> registry = new(StringComparer.Ordinal);
    private static readonly Lock gate = new();

    public Shader(string name, string fragmentSource, string? vertexSource = null)
    {
        Name = name;
        FragmentSource = fragmentSource;
        VertexSource = vertexSource;
    }

    public string Name { get; }
    public string FragmentSource { get; }
    public string? VertexSource { get; }

    /// <summary>Whether the shader draws 3D meshes (lit, with a model-view-projection) rather than UI quads.</summary>
    public bool Is3D { get; init; }

    internal object? GpuHandle { get; set; }

    /// <summary>Registers a shader so materials can find it by name; a later registration replaces an earlier one.</summary>
    public static Shader Register(Shader shader)
    {
        lock (gate) registry[shader.Name] = shader;
        return shader;
    }

    /// <summary>The shader registered under <paramref name="name"/>, registering the one <paramref name="make"/> makes if there is none.</summary>
    public static Shader FindOrRegister(string name, Func<Shader> make)
    {
        lock (gate)
        {
            if (registry.TryGetValue(name, out var found)) return found;
            var made = make();
            registry[made.Name] = made;
            return made;
        }
    }

    public static Shader? Find(string name)
    {
        lock (gate) return registry.GetValueOrDefault(name);
    }

    public override string ToString() => $"Shader '{Name}'";
}
