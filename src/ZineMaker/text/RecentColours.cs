namespace ZineMaker.Text;

/// <summary>
/// The colours the user last gave texts, newest first, each once, kept for the run: every colour page of the
/// effects editor offers them beside the cover's own palette.
/// </summary>
public sealed class RecentColours
{
    /// <summary>How many are kept, as many as a colour page shows.</summary>
    public const int Capacity = 4;

    private readonly List<Rgb> colours = [];

    public IReadOnlyList<Rgb> Colours => colours;

    /// <summary>Puts a colour first; one already kept moves up rather than being kept twice.</summary>
    public void Add(Rgb colour)
    {
        colours.Remove(colour);
        colours.Insert(0, colour);
        if (colours.Count > Capacity) colours.RemoveRange(Capacity, colours.Count - Capacity);
    }
}
