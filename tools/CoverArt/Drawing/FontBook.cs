namespace CoverArt.Drawing;

/// <summary>The shipped fonts the generator may use, loaded from the app's font folder by asset name.</summary>
public sealed class FontBook : IDisposable
{
    private static readonly string[] extensions = [".ttf", ".otf"];
    private readonly Dictionary<string, FontFace> faces;

    private FontBook(Dictionary<string, FontFace> faces) => this.faces = faces;

    public FontFace this[string name] =>
        faces.TryGetValue(name, out var face) ? face : throw new KeyNotFoundException($"font '{name}' was not loaded");

    /// <summary>
    /// Loads every named font from the folder. Names that have no readable file there are returned in
    /// <paramref name="missing"/>; the book then holds only the others.
    /// </summary>
    public static FontBook Load(string fontsDir, IEnumerable<string> names, out List<string> missing)
    {
        missing = [];
        var faces = new Dictionary<string, FontFace>(StringComparer.Ordinal);
        foreach (var name in names.Distinct(StringComparer.Ordinal))
        {
            var file = extensions.Select(e => Path.Combine(fontsDir, name + e)).FirstOrDefault(File.Exists);
            var face = file is null ? null : FontFace.Load(name, file);
            if (face is null) missing.Add(name);
            else faces[name] = face;
        }
        return new FontBook(faces);
    }

    public void Dispose()
    {
        foreach (var f in faces.Values) f.Dispose();
    }
}
