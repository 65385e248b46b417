/*
 * Parses the arguments, settles the assets folder, then runs the writers in sequence, leaving
 * early when one kind of output was asked for. Backgrounds and icons come first because they need
 * no fonts; the fonts are loaded only for the template artwork after them. The exit code is 0 on
 * success, 1 when a font is missing and 2 for a bad option or no assets folder.
 */
using CoverArt;
using CoverArt.Drawing;

// Regenerates the template artwork, thumbnails, presets, corner pictures, house banner, presentation backgrounds
// and desktop icons of the app:
//   dotnet run --project tools/CoverArt -- [assetsDir] [--sheet reviewDir] [--backgrounds] [--icons]
// --backgrounds writes only the presentation backgrounds, --icons only the desktop icons, --print only the
// template artwork at print size.
string? assetsDir = null, sheetDir = null;
// If several are given, print wins over icons and icons over backgrounds, as the conditions on the
// blocks below show.
bool backgroundsOnly = false, iconsOnly = false, printOnly = false;
for (int i = 0; i < args.Length; i++)
{
    // Takes the next argument as its value and steps past it. As the last argument it has no
    // value, fails this test and is reported as an unknown option.
    if (args[i] == "--sheet" && i + 1 < args.Length) sheetDir = args[++i];
    else if (args[i] == "--backgrounds") backgroundsOnly = true;
    else if (args[i] == "--icons") iconsOnly = true;
    else if (args[i] == "--print") printOnly = true;
    else if (args[i].StartsWith("--", StringComparison.Ordinal))
    {
        Console.Error.WriteLine($"CoverArt: unknown option {args[i]}");
        Console.Error.WriteLine("usage: CoverArt [assetsDir] [--sheet reviewDir] [--backgrounds] [--icons] [--print]");
        return 2;
    }
    else assetsDir = args[i];
}
// The search for the repository runs only when no folder was given, and null means it found none.
assetsDir ??= RepoPaths.DefaultAssetsDir();
if (assetsDir is null)
{
    Console.Error.WriteLine("CoverArt: cannot find the repository root (ZineMaker.sln); pass the assets folder as the first argument");
    return 2;
}

if (!iconsOnly && !printOnly)
{
    var (backgroundFiles, backgroundBytes) = CoverArt.Backgrounds.BackgroundWriter.Write(assetsDir);
    Console.WriteLine($"CoverArt: wrote {backgroundFiles} backgrounds, {backgroundBytes / 1024.0 / 1024.0:F2} MB");
    if (backgroundsOnly) return 0;
}
if (!printOnly)
{
    var icons = AppIcons.Write(assetsDir);
    Console.WriteLine($"CoverArt: wrote {icons.Count} desktop icons under {Path.GetFullPath(Path.Combine(assetsDir, "Icons"))}");
    if (iconsOnly) return 0;
}

var fontsDir = Path.Combine(assetsDir, "Fonts");
using var fonts = FontBook.Load(fontsDir, Fonts.All, out var missing);
// Missing fonts are listed together before stopping. In a full run the backgrounds and icons have
// already been written by then.
if (missing.Count > 0)
{
    foreach (var name in missing)
        Console.Error.WriteLine($"CoverArt: error: font '{name}' is not shipped (expected {name}.ttf or {name}.otf in {fontsDir})");
    return 1;
}

var generator = new Generator(fonts, assetsDir);
if (printOnly)
{
    // The generator's counters are read only after this call, since the average divides the
    // drawing time by the files written.
    var drawing = generator.WritePrintArtwork();
    Console.WriteLine($"CoverArt: wrote {generator.FilesWritten} print artwork files, {generator.BytesWritten / 1024.0 / 1024.0:F2} MB, " +
        $"{drawing.TotalMilliseconds / generator.FilesWritten:F0} ms of drawing each");
    return 0;
}
generator.Run();
Console.WriteLine($"CoverArt: wrote {generator.FilesWritten} files, {generator.BytesWritten / 1024.0 / 1024.0:F2} MB, under {Path.GetFullPath(assetsDir)}");
// Reached only in a full run; the single-output modes return earlier, so a sheet folder given with
// them has no effect.
if (sheetDir is not null)
{
    ContactSheet.Write(generator, fonts, sheetDir);
    Console.WriteLine($"CoverArt: review pictures in {Path.GetFullPath(sheetDir)}");
}
return 0;
