/*
 * Finds the properties of a text style by reflection and runs two round trips for each: through a
 * live text item in a started app, and through a written text record. Each case changes one
 * property of a shared plain style and then compares whole styles, so a value that is lost fails,
 * and so does one that spills into another property. A property added to the style is covered
 * without touching the tests, as long as its type has a sample value.
 */
using System.Numerics;
using System.Reflection;
using Easel.Core;
using Easel.Storage;
using Easel.Text;
using ZineMaker.Document;
using ZineMaker.Host;
using ZineMaker.Projects;
using ZineMaker.Text;

namespace ZineMaker.Tests.Document;

/// <summary>Every value of a text's style reaches a text item and comes back from it, and does the same through the record file.</summary>
public sealed class TextStyleTests
{
    /// <summary>
    /// Must stay above the plain style: static fields are initialised in the order they are
    /// written, and the plain style asks this library for its font.
    /// </summary>
    private static readonly FontLibrary fonts = new(new AssetStore(AppSession.AssetsRoot));

    /// <summary>The default look in a shipped font, which each case changes in one value.</summary>
    private static readonly TextStyle plain = new() { Content = "Cover line", Font = fonts.Get("DejaVu Sans") };

    public static TheoryData<string> Members() =>
        [.. typeof(TextStyle).GetProperties(BindingFlags.Public | BindingFlags.Instance).Select(m => m.Name)];

    /// <summary>The plain style with one value changed to one that no member holds by default.</summary>
    private static TextStyle Changed(string member)
    {
        var property = typeof(TextStyle).GetProperty(member)!;
        object value = property.PropertyType switch
        {
            var t when t == typeof(string) => "Summer special",
            var t when t == typeof(FontAsset) => fonts.Get("Bebas Neue"),
            var t when t == typeof(float) => 0.25f,
            var t when t == typeof(int) => 3,
            var t when t == typeof(Color) => new Color(0.25f, 0.5f, 0.75f, 0.5f),
            var t when t == typeof(Vector2) => new Vector2(0.5f, 1),
            var t => throw new InvalidOperationException($"{member}: no sample value of type {t.Name} for this test"),
        };
        // Works on a copy, because the plain style is shared by all the cases.
        var changed = plain with { };
        property.SetValue(changed, value);
        // Guards the sample itself: if it equalled the default, the round trip would pass even
        // with the value dropped.
        Assert.NotEqual(plain, changed);
        return changed;
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void AValueGivenToATextItemInItsTwoStagesIsReadBackFromIt(string member)
    {
        var style = Changed(member);
        using var app = new TestApp().Started();
        var item = app.Scene.Instantiate(AddTextController.Instance.TextPrefab, AddTextController.Instance.TextContainers, worldPositionStays: false);
        item.SetActive(true);
        var p = item.GetComponent<TextProperties>()!;

        // The style goes on in two stages with frames run between them, and is read back only
        // after two more.
        style.ApplyAtOnce(p);
        app.Frames(2);
        style.ApplyLaidOut(p);
        app.Frames(2);

        Assert.Equal(style, TextStyle.Of(p));
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void AValueWrittenToATextRecordIsReadBackFromItsLine(string member)
    {
        var style = Changed(member);
        var record = new TextData();
        style.WriteTo(record);
        var problems = new List<string>();

        var read = RecordFormat.ReadText(RecordFormat.Write(record), problems)!;

        Assert.Empty(problems);
        Assert.Equal(style, TextStyle.Of(read, fonts));
    }
}
