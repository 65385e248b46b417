using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Easel.Core;
using Easel.Storage;
using Easel.UI;
using ZineMaker.App;

namespace ZineMaker.Host;

/// <summary>
/// Writes the scene as one JSON object, for black-box tests and for looking at a running app from outside:
/// the frame, the screen, the mode, the controllers' simple public fields and every scene object in drawing order.
/// </summary>
public static class SceneDump
{
    /// <summary>Where the device screen sits in the window, to turn device pixels into window pixels.</summary>
    public readonly record struct Viewport(float X, float Y, float Width, float Height, Vector2 WindowSize);

    public static void WriteFile(string path, Easel.Core.Scene scene, Viewport viewport, Mode? mode) =>
        WriteFile(path, ToJson(scene, viewport, mode));

    /// <summary>Puts a dump made by <see cref="ToJson"/> in place; it may run on any thread.</summary>
    public static void WriteFile(string path, byte[] json)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"could not write the scene dump {path}: {e.Message}");
        }
    }

    public static byte[] ToJson(Easel.Core.Scene scene, Viewport viewport, Mode? mode)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", scene.FrameCount);
            w.WriteNumber("time", Math.Round(scene.Time, 4));
            w.WriteStartObject("device");
            w.WriteNumber("width", scene.ScreenSize.X);
            w.WriteNumber("height", scene.ScreenSize.Y);
            w.WriteEndObject();
            w.WriteStartObject("window");
            w.WriteNumber("width", viewport.WindowSize.X);
            w.WriteNumber("height", viewport.WindowSize.Y);
            w.WriteEndObject();
            if (mode is { } m) w.WriteString("mode", m.ToString());
            else w.WriteNull("mode");
            WriteMemory(w, scene);
            WriteControllers(w, scene);
            w.WriteStartArray("objects");
            // Canvases in the order they are drawn, then the other roots (the 3D models).
            var canvases = CanvasDrawPass.Canvases(scene).Select(c => c.SceneObject).ToList();
            foreach (var root in canvases.Concat(scene.Roots.Except(canvases)))
                foreach (var o in root.SelfAndDescendants())
                    WriteObject(w, o, scene, viewport);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Where the memory is: the managed heap and the pictures with a GPU copy, for looking at a session's growth from outside.</summary>
    private static void WriteMemory(Utf8JsonWriter w, Easel.Core.Scene scene)
    {
        const double mb = 1024 * 1024;
        var gc = GC.GetGCMemoryInfo();
        var (count, bytes) = scene.Renderer.PictureCopies;
        w.WriteStartObject("memory");
        w.WriteNumber("managedMB", Math.Round(GC.GetTotalMemory(false) / mb, 1));
        w.WriteNumber("committedMB", Math.Round(gc.TotalCommittedBytes / mb, 1));
        w.WriteNumber("gpuPictures", count);
        w.WriteNumber("gpuPictureMB", Math.Round(bytes / mb, 1));
        w.WriteEndObject();
    }

    private static void WriteControllers(Utf8JsonWriter w, Easel.Core.Scene scene)
    {
        w.WriteStartObject("controllers");
        var own = typeof(SceneDump).Assembly;
        var seen = new HashSet<Type>();
        foreach (var c in scene.FindObjectsOfType<Component>(includeInactive: true))
        {
            var type = c.GetType();
            if (type.Assembly != own || !seen.Add(type)) continue;
            w.WriteStartObject(type.Name);
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                WriteSimple(w, f.Name, f.GetValue(c));
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>Writes numbers, text, flags, vectors and enums; other kinds of value are left out.</summary>
    private static void WriteSimple(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(name, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(name, d); break;
            case string s: w.WriteString(name, s); break;
            case Enum e: w.WriteString(name, e.ToString()); break;
            case Vector2 v: Array(w, name, v.X, v.Y); break;
            case Vector3 v: Array(w, name, v.X, v.Y, v.Z); break;
            case Vector4 v: Array(w, name, v.X, v.Y, v.Z, v.W); break;
        }
    }

    private static void Array(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(float.IsFinite(v) ? MathF.Round(v, 3) : 0);
        w.WriteEndArray();
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o, Easel.Core.Scene scene, Viewport viewport)
    {
        var r = o.Rect;
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteString("name", o.Name);
        w.WriteBoolean("active", o.ActiveSelf);
        w.WriteBoolean("visible", o.ActiveInHierarchy);
        Array(w, "anchoredPosition", r.AnchoredPosition.X, r.AnchoredPosition.Y);
        Array(w, "size", r.Size.X, r.Size.Y);
        Array(w, "localEulerAngles", r.LocalEulerAngles.X, r.LocalEulerAngles.Y, r.LocalEulerAngles.Z);
        var b = r.WorldBounds();
        float k = viewport.Width / scene.ScreenSize.X;
        Array(w, "windowRect", viewport.X + b.X * k, viewport.Y + (scene.ScreenSize.Y - b.Y - b.Height) * k, b.Width * k, b.Height * k);
        w.WriteStartArray("components");
        foreach (var c in o.Components) w.WriteStringValue(c.GetType().Name);
        w.WriteEndArray();

        if (o.GetComponent<Selectable>() is { } sel) w.WriteBoolean("interactable", sel.Interactable);
        if (o.GetComponent<Graphic>() is { } g)
        {
            w.WriteBoolean("hitTest", g.RaycastTarget);
            Array(w, "color", g.Color.r, g.Color.g, g.Color.b, g.Color.a);
        }
        if (o.GetComponent<InputField>() is { } field) w.WriteString("text", field.Text);
        else if (o.GetComponent<TextElement>() is { } text) w.WriteString("text", text.Text);
        var slider = o.GetComponent<Slider>();
        if (slider is not null) w.WriteNumber("value", slider.Value);
        if (o.GetComponent<Button>() is { } button) Bindings(w, "onClick", button.OnClick.Descriptions);
        if (slider is not null) Bindings(w, "onChange", slider.OnValueChanged.Descriptions);
        else if (o.GetComponent<InputField>() is { } input) Bindings(w, "onChange", input.OnValueChanged.Descriptions);
        w.WriteEndObject();
    }

    private static void Bindings(Utf8JsonWriter w, string name, IEnumerable<string> descriptions)
    {
        w.WriteStartArray(name);
        foreach (var d in descriptions) w.WriteStringValue(d);
        w.WriteEndArray();
    }
}
