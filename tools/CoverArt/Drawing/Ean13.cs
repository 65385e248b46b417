namespace CoverArt.Drawing;

/// <summary>
/// EAN-13 bar patterns, as printed on magazines (a 977 periodical prefix), with the two-digit add-on that
/// carries the issue number. Patterns are strings of '1' (bar) and '0' (space), one character per module.
/// </summary>
public static class Ean13
{
    private static readonly string[] l = ["0001101", "0011001", "0010011", "0111101", "0100011", "0110001", "0101111", "0111011", "0110111", "0001011"];
    private static readonly string[] g = ["0100111", "0110011", "0011011", "0100001", "0011101", "0111001", "0000101", "0010001", "0001001", "0010111"];
    private static readonly string[] r = ["1110010", "1100110", "1101100", "1000010", "1011100", "1001110", "1010000", "1000100", "1001000", "1110100"];
    private static readonly string[] parity = ["LLLLLL", "LLGLGG", "LLGGLG", "LLGGGL", "LGLLGG", "LGGLLG", "LGGGLL", "LGLGLG", "LGLGGL", "LGGLGL"];

    /// <summary>The full 13 digits for 12 given ones: the check digit appended.</summary>
    public static string WithCheckDigit(string twelve)
    {
        if (twelve.Length != 12 || !twelve.All(char.IsAsciiDigit)) throw new ArgumentException("an EAN-13 needs 12 digits", nameof(twelve));
        int sum = 0;
        for (int i = 0; i < 12; i++) sum += (twelve[i] - '0') * (i % 2 == 0 ? 1 : 3);
        return twelve + (char)('0' + (10 - sum % 10) % 10);
    }

    /// <summary>The 95 modules of a 13-digit code: guards, six left digits, centre guard, six right digits.</summary>
    public static string Modules(string thirteen)
    {
        var first = thirteen[0] - '0';
        var s = new System.Text.StringBuilder("101");
        for (int i = 1; i <= 6; i++)
            s.Append(parity[first][i - 1] == 'L' ? l[thirteen[i] - '0'] : g[thirteen[i] - '0']);
        s.Append("01010");
        for (int i = 7; i <= 12; i++) s.Append(r[thirteen[i] - '0']);
        s.Append("101");
        return s.ToString();
    }

    /// <summary>Whether a module of a 13-digit code belongs to a guard pattern (drawn longer).</summary>
    public static bool IsGuard(int module) => module < 3 || (module >= 45 && module < 50) || module >= 92;

    /// <summary>The 20 modules of a two-digit add-on: start pattern, digit, separator, digit.</summary>
    public static string AddOn(string two)
    {
        int v = int.Parse(two, System.Globalization.CultureInfo.InvariantCulture);
        var p = (v % 4) switch { 0 => "LL", 1 => "LG", 2 => "GL", _ => "GG" };
        string D(int i) => p[i] == 'L' ? l[two[i] - '0'] : g[two[i] - '0'];
        return "1011" + D(0) + "01" + D(1);
    }
}
