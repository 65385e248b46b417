namespace Easel.Graphics.Codecs;

/// <summary>
/// What a JPEG's frame header and first scan header declare: its size, how it is coded and how its components
/// are sampled. From that follow, before any pixel is decoded, the memory its decoder will hold (a file sent over
/// several scans keeps every coefficient of the image until the last one) and the fewest bytes that can carry its
/// blocks (Huffman coding spends at least one bit on every block of every component).
/// </summary>
internal sealed class JpegFrame
{
    private const int CoefficientBytesPerBlock = 64 * 2;

    private JpegFrame(int width, int height, bool progressive, bool arithmetic, (int H, int V)[] sampling, bool multipleScans)
    {
        Width = width;
        Height = height;
        Progressive = progressive;
        Arithmetic = arithmetic;
        Sampling = sampling;
        MultipleScans = multipleScans;
        int hMax = sampling.Max(s => s.H), vMax = sampling.Max(s => s.V);
        long mcusAcross = (width + 8L * hMax - 1) / (8L * hMax), mcusDown = (height + 8L * vMax - 1) / (8L * vMax);
        Blocks = sampling.Sum(s => mcusAcross * s.H * mcusDown * s.V);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Whether the image is sent progressively, in scans that refine all of it.</summary>
    public bool Progressive { get; }

    /// <summary>Whether it is arithmetic-coded, which may spend less than a bit on a block.</summary>
    public bool Arithmetic { get; }

    /// <summary>Each component's horizontal and vertical sampling factors.</summary>
    public IReadOnlyList<(int H, int V)> Sampling { get; }

    /// <summary>Whether its components come in more than one scan, so the decoder keeps the whole image's coefficients.</summary>
    public bool MultipleScans { get; }

    /// <summary>The 8 x 8 blocks of all its components, padded to whole coding units as the decoder holds them.</summary>
    public long Blocks { get; }

    /// <summary>What the decoder holds for the whole image's coefficients; zero for a file decoded in one pass.</summary>
    public long CoefficientBytes => MultipleScans ? Blocks * CoefficientBytesPerBlock : 0;

    /// <summary>The fewest bytes of coded data that can hold every block; zero where the coding sets no such floor.</summary>
    public long LeastDataBytes => Arithmetic ? 0 : (Blocks + 7) / 8;

    /// <summary>
    /// The frame of the JPEG whose start is <paramref name="head"/>, read up to its first scan header; none when
    /// the head does not reach that far or is not a JPEG.
    /// </summary>
    public static JpegFrame? Read(ReadOnlySpan<byte> head)
    {
        if (head.Length < 4 || head[0] != 0xFF || head[1] != 0xD8) return null;
        (int H, int V)[]? sampling = null;
        int width = 0, height = 0;
        bool progressive = false, arithmetic = false;
        int pos = 2;
        while (pos + 3 < head.Length)
        {
            if (head[pos] != 0xFF) { pos++; continue; }
            byte marker = head[pos + 1];
            if (marker == 0xFF) { pos++; continue; }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { pos += 2; continue; }
            if (marker == 0xD9) return null;
            int length = (head[pos + 2] << 8) | head[pos + 3];
            if (length < 2 || pos + 2 + length > head.Length) return null;
            var segment = head.Slice(pos + 4, length - 2);
            bool frame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (frame && sampling is null && segment.Length >= 6)
            {
                height = (segment[1] << 8) | segment[2];
                width = (segment[3] << 8) | segment[4];
                int count = segment[5];
                if (count == 0 || segment.Length < 6 + count * 3) return null;
                sampling = new (int, int)[count];
                for (int c = 0; c < count; c++)
                {
                    byte factors = segment[7 + c * 3];
                    sampling[c] = (Math.Clamp(factors >> 4, 1, 4), Math.Clamp(factors & 0xF, 1, 4));
                }
                progressive = marker is 0xC2 or 0xC6 or 0xCA or 0xCE;
                arithmetic = marker >= 0xC9;
            }
            if (marker == 0xDA)
            {
                if (sampling is null || segment.Length < 1 || width == 0 || height == 0) return null;
                bool multiple = progressive || segment[0] < sampling.Length;
                return new JpegFrame(width, height, progressive, arithmetic, sampling, multiple);
            }
            pos += 2 + length;
        }
        return null;
    }
}
