using System.Globalization;
using Easel.Text;
using Easel.UI;

namespace ZineMaker.Theme;

/// <summary>Fits one line of text to a width by leaving out its middle, as file managers shorten file names.</summary>
public static class TextFit
{
    public const string Ellipsis = "\u2026";

    /// <summary>
    /// The text itself when it fits <paramref name="width"/> at the label's font and size, else its beginning and its
    /// end around an ellipsis, as much of both as fits: a file name keeps the end that tells it from its neighbours
    /// ("IMG_2024…0117.jpg") and a path the folder it ends in.
    /// </summary>
    public static string MiddleEllipsis(TextElement label, string text, float width)
    {
        if (Width(label, text) <= width) return text;
        // Whole letters only: a letter made of two code units, or with marks on it, is never cut in two.
        var letters = StringInfo.ParseCombiningCharacters(text);
        int count = letters.Length, kept = 0;
        string Shortened(int keep)
        {
            int head = (keep + 1) / 2, tail = keep - head;
            string start = text[..(head < count ? letters[head] : text.Length)].TrimEnd();
            string end = tail > 0 ? text[letters[count - tail]..].TrimStart() : "";
            return start + Ellipsis + end;
        }
        // The widest shortening that fits, found by halving: the width grows with the letters kept.
        for (int low = 0, high = count - 1; low <= high;)
        {
            int mid = (low + high) / 2;
            if (Width(label, Shortened(mid)) <= width)
            {
                kept = mid;
                low = mid + 1;
            }
            else high = mid - 1;
        }
        return Shortened(kept);
    }

    private static float Width(TextElement label, string text) =>
        TextLayout.Create(text, new TextLayoutOptions(label.Font, label.FontSize) { Style = label.Style }).PreferredSize.X;
}
