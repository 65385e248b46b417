/*
 * Damages copies of small valid images and fonts at random and feeds each one to the readers,
 * sorting the outcomes. Run builds the seed files, draws a seed and a mutation for each input,
 * writes the damaged bytes to disk, then hands a reading delegate to a Report, which times it and
 * catches what it throws. One Random drives both loops in sequence, so adding or reordering a draw
 * changes every later input, and a different image count changes the font inputs too. Only escaped
 * exceptions affect the exit code.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Text;
using SkiaSharp;

namespace Easel.Bench;

/// <summary>
/// Mutated images and fonts through the readers' public entry points: the codec's header reader, its decoder in
/// full and as a thumbnail, its file loader, and the font loader with a line of text set in every font it accepts.
/// It prints what it ran and what it found: inputs accepted and refused, exceptions that escaped, inputs that took
/// long, and the most memory one input allocated. The input being read is kept in a file while it runs, so a crash
/// of the process leaves the culprit behind.
/// </summary>
internal static class Fuzz
{
    private const long ManyBytes = 64L * 1024 * 1024;
    private static readonly TimeSpan slow = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Returns 0 when no exception escaped and 1 otherwise; slow or memory-hungry inputs are only
    /// printed.
    /// </summary>
    public static int Run(int images, int fonts, int seed)
    {
        var work = Directory.CreateTempSubdirectory("easel-fuzz-").FullName;
        var random = new Random(seed);
        Console.WriteLine($"fuzz: seed {seed}, {images} image inputs, {fonts} font inputs; the current input is kept in {work}");
        var imageSeeds = ImageSeeds();
        var imageReport = new Report("images");
        for (int i = 0; i < images; i++)
        {
            var (format, seedBytes) = imageSeeds[random.Next(imageSeeds.Count)];
            var (how, input) = Mutate(seedBytes, random, format == "jpeg");
            // The extension ignores the real format, so the file loader also meets names that
            // disagree with the content. Two files can be present after a crash; the newer one is
            // the input that was being read.
            var file = Path.Combine(work, "current" + (i % 3 == 0 ? ".jpg" : ".png"));
            File.WriteAllBytes(file, input);
            int maxSide = random.Next(3) == 0 ? 0 : 64;
            // Report.Run calls the delegate before it returns, so the captured loop variable still
            // has this input's value.
            imageReport.Run($"{format} {how}", () =>
            {
                bool accepted = ImageCodec.ReadInfo(input, "fuzz") is not null;
                var picture = ImageCodec.Decode(input, "fuzz", maxSide);
                // An input counts as accepted only if both the header reader and the decoder take
                // it. The decoder runs even when the header was refused.
                accepted &= picture is not null;
                picture?.Free();
                // Every fourth input also goes through the file loader; its result is not counted,
                // but an exception from it is.
                if (i % 4 == 0) ImageCodec.Load(file, maxSide)?.Free();
                return accepted;
            });
        }
        imageReport.Print();

        var fontSeeds = FontSeeds();
        var fontReport = new Report("fonts");
        // The count check keeps an empty seed list from being indexed.
        for (int i = 0; i < fonts && fontSeeds.Count > 0; i++)
        {
            var (name, seedBytes) = fontSeeds[random.Next(fontSeeds.Count)];
            var (how, input) = MutateFont(seedBytes, random);
            File.WriteAllBytes(Path.Combine(work, "current.ttf"), input);
            fontReport.Run($"{name} {how}", () =>
            {
                var font = FontAsset.FromBytes(input, "fuzz");
                if (font is null) return false;
                var layout = TextLayout.Create("Zine Maker: Ünïcødé ĳ 0123 ﬁ → ☺", new TextLayoutOptions(font, 40));
                // A negative or NaN width makes this false, which counts the font as refused.
                return layout.PreferredSize.X >= 0;
            });
        }
        fontReport.Print();
        // Reached even when exceptions escaped, since Report.Run catches them; such an input is
        // then found again by repeating the run with the same seed and counts.
        Directory.Delete(work, recursive: true);
        return imageReport.Escaped + fontReport.Escaped == 0 ? 0 : 1;
    }

    private sealed class Report(string what)
    {
        /// <summary>
        /// Keyed by exception type and input label, so identical damage to the same format adds to
        /// one entry.
        /// </summary>
        private readonly Dictionary<string, int> escaped = [];
        private int accepted, refused, slowOnes, greedy;
        private long mostBytes;
        private string mostBytesInput = "", slowest = "";
        private TimeSpan longest;

        public int Escaped => escaped.Values.Sum();

        public void Run(string input, Func<bool> read)
        {
            // A running total of managed bytes allocated by this thread: a collection midway does
            // not lower the difference, and memory taken by native code or other threads is not in
            // it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            // Diagnostics of refused inputs are the expected outcome; they are counted, not printed.
            try
            {
                if (read()) accepted++; else refused++;
            }
            catch (Exception e)
            {
                var key = $"{e.GetType().Name} ({input})";
                escaped[key] = escaped.GetValueOrDefault(key) + 1;
            }
            var took = clock.Elapsed;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (took > slow) slowOnes++;
            if (took > longest) (longest, slowest) = (took, input);
            if (bytes > ManyBytes) greedy++;
            if (bytes > mostBytes) (mostBytes, mostBytesInput) = (bytes, input);
        }

        public void Print()
        {
            // Each input ends as exactly one of accepted, refused or escaped, so their sum is the
            // number run.
            Console.WriteLine($"{what}: {accepted + refused + Escaped} run, {accepted} accepted, {refused} refused, {Escaped} exceptions escaped");
            foreach (var (kind, n) in escaped) Console.WriteLine($"  escaped {n} x {kind}");
            Console.WriteLine($"  {slowOnes} took over {slow.TotalSeconds:F0} s (longest {longest.TotalMilliseconds:F0} ms: {slowest})");
            Console.WriteLine($"  {greedy} allocated over {ManyBytes / 1024 / 1024} MB (most {mostBytes / 1024.0 / 1024:F1} MB: {mostBytesInput})");
        }
    }

    /// <summary>
    /// The format label does more than name the seed: "jpeg" unlocks one extra kind of damage in
    /// Mutate.
    /// </summary>
    private static List<(string Format, byte[] Bytes)> ImageSeeds()
    {
        var photo = SampleImages.Photo(96, 64);
        var translucent = SampleImages.Photo(48, 40, translucent: true);
        return
        [
            ("png", PngWriter.Encode(photo)),
            ("png", PngWriter.Encode(translucent)),
            ("jpeg", ImageCodec.EncodeJpeg(photo, 85)),
            ("jpeg", ImageCodec.EncodeJpeg(SampleImages.Photo(200, 120), 60)),
            ("webp", SkiaEncode(translucent, SKEncodedImageFormat.Webp)),
            ("bmp", Bmp32(37, 23)),
            ("gif", gif1x1),
        ];
    }

    /// <summary>A 1 x 1 GIF with one transparent pixel, the smallest common one.</summary>
    private static readonly byte[] gif1x1 =
    [
        0x47, 0x49, 0x46, 0x38, 0x39, 0x61, 0x01, 0x00, 0x01, 0x00, 0x80, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0x00, 0x00, 0x00,
        0x21, 0xF9, 0x04, 0x01, 0x00, 0x00, 0x00, 0x00, 0x2C, 0x00, 0x00, 0x00, 0x00, 0x01, 0x00, 0x01, 0x00, 0x00, 0x02,
        0x02, 0x44, 0x01, 0x00, 0x3B,
    ];

    private static unsafe byte[] SkiaEncode(Picture picture, SKEncodedImageFormat format)
    {
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Rows are passed in the picture's own order, bottom first, so the encoded image is upside
        // down; as a seed it only has to be a valid file.
        var rows = picture.Pixels.ToArray();
        // The pixmap holds a bare pointer, so the array must stay pinned until encoding is done.
        fixed (byte* p = rows)
        {
            using var pixmap = new SKPixmap(info, (nint)p, picture.Width * 4);
            using var data = pixmap.Encode(format, 80) ?? throw new InvalidOperationException($"Skia wrote no {format}");
            return data.ToArray();
        }
    }

    /// <summary>A 32-bit BMP with the 124-byte header and bit fields, the kind whose offsets once ended the app.</summary>
    private static byte[] Bmp32(int width, int height)
    {
        // File header, info header, then pixels. Four-byte pixels need no row padding: 37 x 23
        // gives 138 + 3404 = 3542 bytes.
        var file = new byte[14 + 124 + width * height * 4];
        "BM"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(2), file.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), 14 + 124);
        var h = file.AsSpan(14);
        BinaryPrimitives.WriteInt32LittleEndian(h, 124);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], width);
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], height);
        BinaryPrimitives.WriteInt16LittleEndian(h[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[14..], 32);
        // Compression 3 means bit fields: the four masks below say where red, green, blue and
        // alpha sit in each pixel.
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 3);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], 0x00FF0000);
        BinaryPrimitives.WriteUInt32LittleEndian(h[44..], 0x0000FF00);
        BinaryPrimitives.WriteUInt32LittleEndian(h[48..], 0x000000FF);
        BinaryPrimitives.WriteUInt32LittleEndian(h[52..], 0xFF000000);
        // Pixels start at 14 + 124 = 138. The fixed seed keeps them the same whatever seed the run
        // was given.
        new Random(5).NextBytes(file.AsSpan(138));
        return file;
    }

    /// <summary>
    /// Climbs from the program's folder until a parent holds the fonts folder. The first one found
    /// ends the search, and any listed font missing from it is left out.
    /// </summary>
    private static List<(string Name, byte[] Bytes)> FontSeeds()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "src", "ZineMaker", "assets", "Fonts");
            if (!Directory.Exists(fonts)) continue;
            return [.. new[] { "DejaVu Sans.ttf", "Bebas Neue.otf", "Comfortaa Bold.ttf" }
                .Where(n => File.Exists(Path.Combine(fonts, n)))
                .Select(n => (n, File.ReadAllBytes(Path.Combine(fonts, n))))];
        }
        Console.WriteLine("fonts: the shipped fonts were not found; no font inputs run");
        return [];
    }

    /// <summary>
    /// Order matters: the first five values fit in a byte and the first eight in 16 bits, and
    /// callers draw from just those when they write a byte or a word. New values must go in their
    /// size group, with those limits adjusted.
    /// </summary>
    private static readonly uint[] interesting = [0, 1, 0x7F, 0x80, 0xFF, 0x7FFF, 0x8000, 0xFFFF, 0x7FFFFFFF, 0x80000000, 0xFF000000, 0xFFFF8000, 0xFFFFFFFF];

    /// <summary>One of a few kinds of damage, and the damaged copy.</summary>
    private static (string How, byte[] Bytes) Mutate(byte[] seed, Random random, bool jpeg)
    {
        // Seeds are reused for the whole run, so damage is done to a copy.
        var d = (byte[])seed.Clone();
        // The seventh kind, the default case, is drawn only for JPEG.
        switch (random.Next(jpeg ? 7 : 6))
        {
            case 0:
                int flips = random.Next(1, 9);
                for (int k = 0; k < flips; k++) d[random.Next(d.Length)] ^= (byte)(1 << random.Next(8));
                return ($"{flips} bit flips", d);
            case 1:
            {
                // Header fields sit near the start; most damage that matters lands there.
                int at = random.Next(Math.Min(d.Length - 4, 160));
                uint value = interesting[random.Next(interesting.Length)];
                // Both byte orders are tried because the formats differ: PNG fields are
                // big-endian, BMP fields little-endian. The position stays at least five bytes
                // before the end, so the four bytes fit.
                if (random.Next(2) == 0) BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(at), value);
                else BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(at), value);
                return ($"0x{value:X} at {at}", d);
            }
            case 2:
            {
                int at = random.Next(d.Length);
                d[at] = (byte)interesting[random.Next(5)];
                return ($"byte at {at}", d);
            }
            case 3:
            {
                int length = random.Next(1, d.Length);
                return ($"cut to {length}", d[..length]);
            }
            case 4:
            {
                int at = random.Next(d.Length), length = random.Next(1, 64);
                var junk = new byte[length];
                random.NextBytes(junk);
                // The bytes are inserted, not written over, so everything after them shifts while
                // stored offsets and lengths keep their old values.
                return ($"{length} bytes put in at {at}", [.. d.AsSpan(0, at), .. junk, .. d.AsSpan(at)]);
            }
            case 5:
            {
                int from = random.Next(d.Length), length = Math.Min(d.Length - from, random.Next(1, 512));
                // With from = 100 and length = 50, bytes 0 to 149 are followed by bytes 100
                // onwards, so 100 to 149 appear twice.
                return ($"{length} bytes repeated at {from}", [.. d.AsSpan(0, from + length), .. d.AsSpan(from)]);
            }
            default:
            {
                int length = random.Next(2, d.Length - 2);
                // FF D9 is JPEG's end-of-image marker, so the cut file still looks finished.
                return ($"cut to {length} and closed", [.. d.AsSpan(0, length), 0xFF, 0xD9]);
            }
        }
    }

    /// <summary>Damage aimed at a font: its table directory and tables as well as anywhere.</summary>
    private static (string How, byte[] Bytes) MutateFont(byte[] seed, Random random)
    {
        // Two inputs in three get the general damage; the rest is aimed at tables.
        if (random.Next(3) != 0) return Mutate(seed, random, jpeg: false);
        var d = (byte[])seed.Clone();
        int tables = (d[4] << 8) | d[5];
        // The directory starts at byte 12 with 16 bytes a table: tag, checksum, offset, length.
        // Table 2 has its record at 44, its offset at 52 and its length at 56.
        int record = 12 + random.Next(tables) * 16;
        string tag = System.Text.Encoding.ASCII.GetString(d, record, 4);
        int offset = BinaryPrimitives.ReadInt32BigEndian(d.AsSpan(record + 8)), length = BinaryPrimitives.ReadInt32BigEndian(d.AsSpan(record + 12));
        if (random.Next(2) == 0)
        {
            // The table's own place or size in the directory.
            int field = record + 8 + random.Next(2) * 4;
            // The field drawn is the entry's offset or its length, four bytes further on.
            uint value = interesting[random.Next(interesting.Length)];
            BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(field), value);
            return ($"'{tag}' directory entry set to 0x{value:X}", d);
        }
        // Aims within the table's first 64 bytes. A length of 64 or more gives positions 0 to 62,
        // so the word ends inside them; a length of 2 or less gives 0.
        int at = offset + random.Next(Math.Max(1, Math.Min(length, 64)) - 1);
        if (at + 2 > d.Length) return ("unchanged", d);
        ushort word = (ushort)interesting[random.Next(8)];
        BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(at), word);
        return ($"'{tag}' word at {at - offset} set to 0x{word:X}", d);
    }
}
