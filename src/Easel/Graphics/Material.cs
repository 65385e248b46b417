/*
 * Keeps a shader and named values for drawing quads. The setters for values all end in Changed,
 * which raises Revision, and MaterialStamp compares that number between frames. Replacing Shader
 * or repainting a held picture leaves Revision as it is, so the stamp compares the shader and the
 * pictures' revisions separately.
 */
using System.Numerics;
using Easel.Core;

namespace Easel.Graphics;

/// <summary>A shader with named parameters: floats, colours and pictures.</summary>
public sealed class Material
{
    /// <summary>
    /// Names are case-sensitive and hold one value of any type, so setting a colour over a float
    /// replaces it.
    /// </summary>
    private readonly Dictionary<string, object> parameters = new(StringComparer.Ordinal);

    public Material(Shader? shader, string name = "")
    {
        Shader = shader;
        Name = name;
    }

    /// <summary>Makes an independent copy: same shader, same parameter values.</summary>
    public Material(Material source, string? name = null)
    {
        Shader = source.Shader;
        Name = name ?? source.Name;
        // Later sets on either material leave the other alone, but a Picture value is the same
        // object in both.
        foreach (var (k, v) in source.parameters) parameters[k] = v;
    }

    /// <summary>The shader; none draws with the backend's plain textured shader.</summary>
    public Shader? Shader { get; set; }

    public string Name { get; set; }

    /// <summary>Counts changes, so a backend can skip re-sending unchanged uniforms.</summary>
    public int Revision { get; private set; }

    public IReadOnlyDictionary<string, object> Parameters => parameters;

    public bool HasProperty(string name) => parameters.ContainsKey(name);

    public void SetFloat(string name, float value) => Set(name, value);
    public void SetColor(string name, Color value) => Set(name, value);
    public void SetVector(string name, Vector4 value) => Set(name, value);
    public void SetTexture(string name, Picture? value)
    {
        // Removing makes HasProperty false; Revision rises even if the name was absent.
        if (value is null) { parameters.Remove(name); Changed(); }
        else Set(name, value);
    }

    /// <summary>
    /// A missing name or a value of another type gives the fallback: after SetColor, GetFloat on
    /// that name returns 0.
    /// </summary>
    public float GetFloat(string name) => parameters.TryGetValue(name, out var v) && v is float f ? f : 0f;
    public Color GetColor(string name) => parameters.TryGetValue(name, out var v) && v is Color c ? c : Color.Clear;
    public Vector4 GetVector(string name) => parameters.TryGetValue(name, out var v) && v is Vector4 c ? c : default;
    public Picture? GetTexture(string name) => parameters.TryGetValue(name, out var v) ? v as Picture : null;

    /// <summary>The main texture, parameter "_MainTex".</summary>
    public Picture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    private void Set(string name, object value)
    {
        // Equal values are not filtered out: setting 0.5 twice raises Revision by two.
        parameters[name] = value;
        Changed();
    }

    private void Changed()
    {
        Revision++;
    }

    public override string ToString() => $"Material '{Name}' ({Shader?.Name ?? "default"})";
}
