/*
 * Gives the names under which FontBook.Load looks for font files, so each string must match a file
 * name without its extension, spaces included.
 */
namespace CoverArt.Drawing;

/// <summary>Asset names of the shipped fonts the templates are set in.</summary>
public static class Fonts
{
    public const string Bebas = "Bebas Neue";
    public const string CherryBomb = "Cherry Bomb";
    public const string Comfortaa = "Comfortaa Bold";
    public const string DejaVu = "DejaVu Sans";
    public const string Garamond = "EB Garamond";
    public const string Didot = "GFS Didot Bold";
    public const string Kaushan = "Kaushan Script";
    public const string Lato = "Lato Black";
    public const string Spartan = "League Spartan Black";
    public const string Times = "Liberation Serif";
    public const string Condensed = "Open Sans Condensed Bold";
    public const string Vollkorn = "Vollkorn Black";

    /// <summary>
    /// Kept by hand: a constant left out here is missing from a book loaded with this list, and
    /// looking it up throws.
    /// </summary>
    public static IReadOnlyList<string> All { get; } =
        [Bebas, CherryBomb, Comfortaa, DejaVu, Garamond, Didot, Kaushan, Lato, Spartan, Times, Condensed, Vollkorn];
}
