using ZineMaker.Export;

namespace ZineMaker.Tests.Export;

public sealed class ExportTests
{
    /// <summary>
    /// A4 is 210 mm wide, and 210 / 25.4 × 300 gives 2480 pixels. With bleed, 3 mm become 35 pixels
    /// on each side, hence 2550.
    /// </summary>
    [Theory]
    [InlineData(PaperSize.A4, 300, false, 2480, 3508)]
    [InlineData(PaperSize.A4, 150, false, 1240, 1754)]
    [InlineData(PaperSize.A5, 300, false, 1748, 2480)]
    [InlineData(PaperSize.UsLetter, 300, false, 2550, 3300)]
    [InlineData(PaperSize.A4, 300, true, 2550, 3578)]
    [InlineData(PaperSize.CoverProportion, 300, false, 2400, 3200)]
    public void APageHasThePaperSizeAtTheResolutionWithTheBleedOnEverySide(PaperSize paper, int dpi, bool bleed, int width, int height)
    {
        var settings = new ExportSettings { Paper = paper, Dpi = dpi, Bleed = bleed };
        Assert.Equal((width, height), settings.PagePixels(new(600, 800)));
        var cover = settings.CoverRect(new(600, 800));
        // The whole cover lies on the page, in its proportions, centred.
        Assert.Equal(0.75f, cover.Width / cover.Height, 3);
        Assert.Equal(width - cover.Width, 2 * cover.X, 1);
    }

    [Fact]
    public void AFittedCoverGrowsPastTheTrimWhereItMeetsIt()
    {
        var own = new ExportSettings { Paper = PaperSize.CoverProportion, Bleed = true, Fit = PageFit.Fit }.CoverRect(new(600, 800));
        Assert.True(own.X <= 0 && own.Y <= 0, "the cover covers the bleed on all sides");
        var a4 = new ExportSettings { Paper = PaperSize.A4, Bleed = true, Fit = PageFit.Fit }.CoverRect(new(600, 800));
        Assert.True(a4.X <= 0, "on A4 the cover reaches the bleed at the sides");
        Assert.True(a4.Y > 0, "and leaves paper above and below");
    }

    /// <summary>
    /// A 3:4 cover on paper of other proportions: filled, it covers the whole page, bleed and all, centred, and
    /// only what reaches past the page is lost; fitted, it lies whole on the paper with bands beside it.
    /// </summary>
    [Theory]
    [InlineData(PaperSize.A4, false)]
    [InlineData(PaperSize.A4, true)]
    [InlineData(PaperSize.A5, true)]
    [InlineData(PaperSize.UsLetter, false)]
    [InlineData(PaperSize.UsLetter, true)]
    public void AFilledCoverCoversThePageAndAFittedOneLeavesBands(PaperSize paper, bool bleed)
    {
        var cover = new System.Numerics.Vector2(600, 800);
        var filled = new ExportSettings { Paper = paper, Bleed = bleed };
        Assert.Equal(PageFit.Fill, filled.Fit);
        var (pw, ph) = filled.PagePixels(cover);
        var f = filled.CoverRect(cover);
        Assert.True(f.X <= 0 && f.Y <= 0 && f.X + f.Width >= pw - 0.01f && f.Y + f.Height >= ph - 0.01f, $"the filled cover {f} covers the page {pw} x {ph}");
        Assert.Equal(0.75f, f.Width / f.Height, 3);
        Assert.Equal(pw / 2f, f.X + f.Width / 2, 1);
        Assert.Equal(ph / 2f, f.Y + f.Height / 2, 1);
        // It reaches the page's edges on one pair of sides exactly: nothing more than the paper's shape demands is lost.
        Assert.True(MathF.Abs(f.X) < 0.01f || MathF.Abs(f.Y) < 0.01f, $"the filled cover {f} is no larger than it must be");

        var fitted = (filled with { Fit = PageFit.Fit }).CoverRect(cover);
        float bands = MathF.Max(fitted.X, fitted.Y);
        // Without a bleed a 3:4 cover leaves about 7 mm (83 pixels at 300 dpi) above and below on A4.
        Assert.True(bands > 20, $"the fitted cover {fitted} leaves paper showing");
        Assert.True(fitted.X >= -filled.BleedPixels - 0.01f && fitted.Width <= pw + 0.01f, "the fitted cover is no wider than the page");
    }

    [Fact]
    public void ADestinationNeverReplacesAFileUnlessTheUserAgreedAndTakesTheFormatsEnding()
    {
        var dir = Directory.CreateTempSubdirectory("zinemaker-export").FullName;
        var taken = Path.Combine(dir, "cover.png");
        File.WriteAllText(taken, "kept");
        var png = new ExportSettings();
        Assert.Equal(Path.Combine(dir, "cover (2).png"), ExportFile.Destination(taken, png, mayReplace: false));
        Assert.Equal(taken, ExportFile.Destination(taken, png, mayReplace: true));
        // Agreeing to replace "cover" is not agreeing to replace "cover.pdf".
        File.WriteAllText(Path.Combine(dir, "cover.pdf"), "kept");
        Assert.Equal(Path.Combine(dir, "cover (2).pdf"), ExportFile.Destination(Path.Combine(dir, "cover"), new ExportSettings { Format = ExportFormat.Pdf }, mayReplace: true));
        Assert.Equal(Path.Combine(dir, "a.jpeg"), ExportFile.Destination(Path.Combine(dir, "a.jpeg"), new ExportSettings { Format = ExportFormat.Jpeg }, mayReplace: false));
        Assert.Equal("kept", File.ReadAllText(taken));

        // Failures come back as a message and not as an exception, both for a missing folder and
        // for a path that is itself a folder.
        Assert.Contains("does not exist", ExportFile.Write(Path.Combine(dir, "missing", "x.png"), [1, 2, 3]));
        Assert.NotNull(ExportFile.Write(dir, [1, 2, 3]));
    }
}
