/*
 * Turns a snapshot of the scene into indented JSON and stores such JSON in a file. Write does the
 * main work on a snapshot that Take has already filled: it writes the frame's figures and the
 * controllers, lays out the object paths, then writes the objects. The snapshot keeps fields,
 * component names and bindings in flat arrays, into which controllers and nodes point by a start
 * and a count. Write also fills the snapshot's path buffers, so one snapshot must not serve two
 * writes at once. ToJson takes and writes in a single call with objects of its own, while
 * WriteFile only stores finished bytes.
 */
using System.Buffers;
using System.Numerics;
using System.Text.Json;
using Easel.Core;
using Easel.Storage;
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

    /// <summary>Puts a dump in place; it may run on any thread.</summary>
    public static void WriteFile(string path, ReadOnlySpan<byte> json)
    {
        // Only I/O and access errors end here as a log line; any other exception goes on to the
        // caller.
        try
        {
            AtomicFile.WriteAllBytes(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A dump that cannot be written is only logged.
            Log.Write($"could not write the scene dump {path}: {e.Message}");
        }
    }

    /// <summary>The dump of a scene as it is now, in one go.</summary>
    public static byte[] ToJson(Easel.Core.Scene scene, Viewport viewport, Mode? mode)
    {
        // Take reads the live scene and ComponentTypes belongs to the frame's thread, so this is
        // to be called there, unlike Write. The snapshot, type cache and buffer are new for each
        // call, so nothing is shared with another dump.
        var snapshot = new SceneSnapshot();
        snapshot.Take(scene, viewport, mode, new ComponentTypes());
        var buffer = new ArrayBufferWriter<byte>();
        Write(snapshot, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Writes a snapshot as JSON into <paramref name="buffer"/>, which is cleared first so that it can serve the
    /// next dump too; it may run on any thread while the scene goes on.
    /// </summary>
    public static void Write(SceneSnapshot s, ArrayBufferWriter<byte> buffer)
    {
        // Resetting the count keeps the memory already allocated, so a reused buffer soon stops
        // growing. Bytes of the previous dump must have been used or copied by now, since they are
        // overwritten.
        buffer.ResetWrittenCount();
        // The writer holds back output until it is flushed, which its disposal does at the end of
        // this block; the buffer is complete only after that.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber(Names.Frame, s.Frame);
            w.WriteNumber(Names.Time, Math.Round(s.Time, 4));
            w.WriteStartObject(Names.Device);
            w.WriteNumber(Names.Width, s.Device.X);
            w.WriteNumber(Names.Height, s.Device.Y);
            w.WriteEndObject();
            w.WriteStartObject(Names.Window);
            w.WriteNumber(Names.Width, s.Viewport.WindowSize.X);
            w.WriteNumber(Names.Height, s.Viewport.WindowSize.Y);
            w.WriteEndObject();
            // The key is written even without a mode, as null, which is what the desktop host
            // passes until the session is ready.
            if (s.Mode is { } m) w.WriteString(Names.Mode, m);
            else w.WriteNull(Names.Mode);
            w.WriteStartObject(Names.Memory);
            w.WriteNumber(Names.ManagedMb, s.ManagedMb);
            w.WriteNumber(Names.CommittedMb, s.CommittedMb);
            w.WriteNumber(Names.GpuPictures, s.GpuPictures);
            w.WriteNumber(Names.GpuPictureMb, s.GpuPictureMb);
            w.WriteNumber(Names.GpuTargets, s.GpuTargets);
            w.WriteNumber(Names.GpuTargetMb, s.GpuTargetMb);
            w.WriteEndObject();
            WriteControllers(w, s);
            w.WriteStartArray(Names.Objects);
            // Writes no JSON itself, but fills the path spans that WriteObject looks up by index,
            // so it has to come before the loop.
            WritePaths(s);
            for (int i = 0; i < s.ObjectCount; i++) WriteObject(w, s, i);
            w.WriteEndArray();
            w.WriteEndObject();
        }
    }

    private static void WriteControllers(Utf8JsonWriter w, SceneSnapshot s)
    {
        w.WriteStartObject(Names.Controllers);
        for (int c = 0; c < s.ControllerCount; c++)
        {
            var controller = s.Controllers[c];
            w.WriteStartObject(controller.Name);
            // The fields of all controllers lie in one array; a controller with FieldStart 3 and
            // FieldCount 2 owns entries 3 and 4.
            for (int f = controller.FieldStart; f < controller.FieldStart + controller.FieldCount; f++)
                WriteSimple(w, s.Fields[f].Name, s.Fields[f].Value);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>Writes numbers, text, flags, vectors and enums; other kinds of value are left out.</summary>
    private static void WriteSimple(Utf8JsonWriter w, string name, object? value)
    {
        // The value's runtime type decides, so a field declared as object is written by what it
        // holds. Null, NaN and infinities match no case, and then the name is left out too. A
        // boxed enum does not match the int case, so it reaches the Enum case and is written as
        // text.
        switch (value)
        {
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(name, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(name, d); break;
            case string t: w.WriteString(name, t); break;
            case Enum e: w.WriteString(name, e.ToString()); break;
            case Vector2 v:
                w.WriteStartArray(name);
                Numbers(w, v.X, v.Y);
                w.WriteEndArray();
                break;
            case Vector3 v:
                w.WriteStartArray(name);
                Numbers(w, v.X, v.Y, v.Z);
                w.WriteEndArray();
                break;
            case Vector4 v:
                w.WriteStartArray(name);
                Numbers(w, v.X, v.Y, v.Z, v.W);
                w.WriteEndArray();
                break;
        }
    }

    /// <summary>Every object's path, its parent's path and its own name, laid end to end in the snapshot's path buffer.</summary>
    private static void WritePaths(SceneSnapshot s)
    {
        // Sized before the loop, which stores each span by its object's index.
        SceneSnapshot.Grow(ref s.PathSpans, s.ObjectCount);
        int used = 0;
        for (int i = 0; i < s.ObjectCount; i++)
        {
            ref var n = ref s.Nodes[i];
            // A parent must stand before its children in Nodes, because its span is read here and
            // must already be set. A root gets length -1, which cancels the 1 added for the slash:
            // a root "Menu" takes 4 characters at 0, and its child "Play" takes 4 + 1 + 4 = 9 at
            // 4, giving "Menu/Play".
            var (ps, pl) = n.Parent < 0 ? (0, -1) : s.PathSpans[n.Parent];
            int length = pl + 1 + n.Name.Length;
            // Growing may replace the array, so the target span is taken only afterwards. The
            // characters already written must survive it, as parents' paths are copied from there.
            SceneSnapshot.Grow(ref s.PathChars, used + length);
            var to = s.PathChars.AsSpan(used, length);
            if (pl >= 0)
            {
                s.PathChars.AsSpan(ps, pl).CopyTo(to);
                to[pl] = '/';
            }
            n.Name.AsSpan().CopyTo(to[(pl + 1)..]);
            s.PathSpans[i] = (used, length);
            used += length;
        }
    }

    private static void WriteObject(Utf8JsonWriter w, SceneSnapshot s, int index)
    {
        ref var n = ref s.Nodes[index];
        var (start, length) = s.PathSpans[index];
        w.WriteStartObject();
        w.WriteString(Names.Path, s.PathChars.AsSpan(start, length));
        w.WriteString(Names.Name, n.Name);
        w.WriteBoolean(Names.Active, n.Active);
        w.WriteBoolean(Names.Visible, n.Visible);
        w.WriteStartArray(Names.AnchoredPosition);
        Numbers(w, n.AnchoredPosition.X, n.AnchoredPosition.Y);
        w.WriteEndArray();
        w.WriteStartArray(Names.Size);
        Numbers(w, n.Size.X, n.Size.Y);
        w.WriteEndArray();
        w.WriteStartArray(Names.LocalEulerAngles);
        Numbers(w, n.Euler.X, n.Euler.Y, n.Euler.Z);
        w.WriteEndArray();
        var v = s.Viewport;
        // One scale serves both axes. Bounds are measured from the bottom of the device screen and
        // the window from its top, so y is flipped to the object's upper edge. With a 1080x1920
        // device shown 540 wide at (0, 0), k is 0.5, and bounds at (100, 1720) of size 200x100
        // become [50, 50, 100, 50].
        float k = v.Width / s.Device.X;
        w.WriteStartArray(Names.WindowRect);
        Numbers(w, v.X + n.BoundsX * k, v.Y + (s.Device.Y - n.BoundsY - n.BoundsHeight) * k, n.BoundsWidth * k, n.BoundsHeight * k);
        w.WriteEndArray();
        w.WriteStartArray(Names.Components);
        for (int c = n.ComponentStart; c < n.ComponentStart + n.ComponentCount; c++) w.WriteStringValue(s.ComponentNames[c]);
        w.WriteEndArray();

        // From here on a key appears only if the object has the thing it describes, so a missing
        // key differs from false, from an empty text and from an empty list of bindings.
        if (n.HasInteractable) w.WriteBoolean(Names.Interactable, n.Interactable);
        if (n.HasGraphic)
        {
            w.WriteBoolean(Names.HitTest, n.HitTest);
            w.WriteStartArray(Names.Color);
            Numbers(w, n.Color.r, n.Color.g, n.Color.b, n.Color.a);
            w.WriteEndArray();
        }
        if (n.Text is { } text) w.WriteString(Names.Text, text);
        if (n.HasValue) w.WriteNumber(Names.Value, n.Value);
        if (n.HasOnClick) Bindings(w, Names.OnClick, s, n.ClickStart, n.ClickCount);
        if (n.HasOnChange) Bindings(w, Names.OnChange, s, n.ChangeStart, n.ChangeCount);
        w.WriteEndObject();
    }

    private static void Numbers(Utf8JsonWriter w, float a, float b)
    {
        Number(w, a);
        Number(w, b);
    }

    private static void Numbers(Utf8JsonWriter w, float a, float b, float c)
    {
        Numbers(w, a, b);
        Number(w, c);
    }

    private static void Numbers(Utf8JsonWriter w, float a, float b, float c, float d)
    {
        Numbers(w, a, b);
        Numbers(w, c, d);
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so they become 0 here, which
    /// keeps an array at its full length. Others are rounded to three decimals: 0.12345 gives
    /// 0.123.
    /// </summary>
    private static void Number(Utf8JsonWriter w, float v) => w.WriteNumberValue(float.IsFinite(v) ? MathF.Round(v, 3) : 0);

    /// <summary>An event's bindings as "Class.Operation".</summary>
    private static void Bindings(Utf8JsonWriter w, JsonEncodedText name, SceneSnapshot s, int start, int count)
    {
        w.WriteStartArray(name);
        // Allocated once outside the loop, since stack memory is freed only when the method
        // returns. Each binding overwrites the last, and only its own length is written.
        Span<char> text = stackalloc char[256];
        for (int i = start; i < start + count; i++)
        {
            var (cls, operation) = s.Bindings[i];
            int length = cls.Length + 1 + operation.Length;
            // A name that does not fit the stack buffer is joined as an ordinary string instead;
            // exactly 256 characters still fit.
            if (length > text.Length)
            {
                w.WriteStringValue(cls + "." + operation);
                continue;
            }
            cls.AsSpan().CopyTo(text);
            text[cls.Length] = '.';
            operation.AsSpan().CopyTo(text[(cls.Length + 1)..]);
            w.WriteStringValue(text[..length]);
        }
        w.WriteEndArray();
    }

    /// <summary>The dump's property names, encoded once.</summary>
    private static class Names
    {
        /// <summary>
        /// These strings are the format that readers of the dump look up, so changing one breaks
        /// them. Encoding does the escaping up front, sparing it for each object written.
        /// </summary>
        public static readonly JsonEncodedText Frame = JsonEncodedText.Encode("frame"), Time = JsonEncodedText.Encode("time"),
            Device = JsonEncodedText.Encode("device"), Window = JsonEncodedText.Encode("window"),
            Width = JsonEncodedText.Encode("width"), Height = JsonEncodedText.Encode("height"), Mode = JsonEncodedText.Encode("mode"),
            Memory = JsonEncodedText.Encode("memory"), ManagedMb = JsonEncodedText.Encode("managedMB"),
            CommittedMb = JsonEncodedText.Encode("committedMB"), GpuPictures = JsonEncodedText.Encode("gpuPictures"),
            GpuPictureMb = JsonEncodedText.Encode("gpuPictureMB"), GpuTargets = JsonEncodedText.Encode("gpuTargets"),
            GpuTargetMb = JsonEncodedText.Encode("gpuTargetMB"), Controllers = JsonEncodedText.Encode("controllers"),
            Objects = JsonEncodedText.Encode("objects"), Path = JsonEncodedText.Encode("path"), Name = JsonEncodedText.Encode("name"),
            Active = JsonEncodedText.Encode("active"), Visible = JsonEncodedText.Encode("visible"),
            AnchoredPosition = JsonEncodedText.Encode("anchoredPosition"), Size = JsonEncodedText.Encode("size"),
            LocalEulerAngles = JsonEncodedText.Encode("localEulerAngles"), WindowRect = JsonEncodedText.Encode("windowRect"),
            Components = JsonEncodedText.Encode("components"), Interactable = JsonEncodedText.Encode("interactable"),
            HitTest = JsonEncodedText.Encode("hitTest"), Color = JsonEncodedText.Encode("color"), Text = JsonEncodedText.Encode("text"),
            Value = JsonEncodedText.Encode("value"), OnClick = JsonEncodedText.Encode("onClick"), OnChange = JsonEncodedText.Encode("onChange");
    }
}
