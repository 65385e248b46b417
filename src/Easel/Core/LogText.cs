using System.Text;

namespace Easel.Core;

/// <summary>
/// Outside values as they go into a diagnostic line: quoted, shortened to a readable length, with line breaks and
/// other control characters written as escapes, so that no value can flood the log or forge a line of its own.
/// </summary>
public static class LogText
{
    /// <summary>The most characters of one value that a line shows.</summary>
    public const int MaxValueLength = 200;

    /// <summary>The value in single quotes, escaped and cut to <paramref name="max"/> characters with the rest counted.</summary>
    public static string Quote(string? value, int max = MaxValueLength)
    {
        if (value is null) return "(none)";
        var text = new StringBuilder(Math.Min(value.Length, max) + 16).Append('\'');
        int shown = Math.Min(value.Length, max);
        for (int i = 0; i < shown; i++)
        {
            char c = value[i];
            switch (c)
            {
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) text.Append($"\\u{(int)c:x4}");
                    else text.Append(c);
                    break;
            }
        }
        text.Append('\'');
        if (value.Length > shown) text.Append($"… ({value.Length - shown} more characters)");
        return text.ToString();
    }
}
