/*
 * Tests how the desktop layer hands addresses and pictures to other programs, and what it tells
 * the user when that fails. StandInPrograms puts programs of the given names on the PATH and
 * records the arguments of each start, which the tests then compare. Several tests make the
 * refused call before the accepted one, so that a single recorded start proves the first launched
 * nothing. Away from Linux each test returns at once and checks nothing.
 */
using Easel.Core;
using Easel.Storage;
using ZineMaker.Platform;

namespace ZineMaker.Tests.Platform;

// The stand-ins go on the process's PATH.
[Collection(ProcessWide.Name)]
public sealed class DesktopLayerTests
{
    /// <summary>
    /// Each case is refused by the same opener that then accepts an https address, so a refusal
    /// must not stop later calls either.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///home/someone/.ssh/id_rsa")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("xterm -e rm -rf ~")]
    [InlineData("")]
    public void TheUrlOpenerRefusesAnythingButAWebAddressAndPassesAnHttpsAddressAsOneArgument(string refused)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var standIns = new StandInPrograms("xdg-open");
        var lines = new List<string>();
        // Locked because a line may be logged from another thread while the test reads the list.
        void Sink(string line) { lock (lines) lines.Add(line); }
        Log.AddSink(Sink);
        try
        {
            var opener = new DesktopUrlOpener();
            opener.Open(refused);
            opener.Open("https://example.org/zines?number=1&from=menu;echo hi");
        }
        finally
        {
            Log.RemoveSink(Sink);
        }

        // Open is not awaited here, so the test waits for the start to be recorded.
        var start = Assert.Single(standIns.WaitForStarts("xdg-open", 1));
        // Only the space is escaped. The & and the ; arrive inside the one argument, whereas a
        // shell would have split the command at them.
        Assert.Equal(["https://example.org/zines?number=1&from=menu;echo%20hi"], start);
        lock (lines) Assert.Contains(lines, l => l.StartsWith("refused to open") && l.Contains($"'{refused}'"));
    }

    /// <summary>
    /// Only the folder itself may be opened: not its parent, a folder within it, a neighbour whose
    /// name merely begins the same, a link that leads to it, or an unrelated folder.
    /// </summary>
    [Theory]
    [InlineData("{own}/..")]
    [InlineData("{own}/inner")]
    [InlineData("{own}-other")]
    [InlineData("{link}")]
    [InlineData("/etc")]
    public void TheUrlOpenerOpensAFileAddressOnlyOfTheAppsOwnFolder(string refusedFolder)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var standIns = new StandInPrograms("xdg-open");
        var own = Path.Combine(standIns.Bin, "Pictures", "Zinemaker");
        Directory.CreateDirectory(Path.Combine(own, "inner"));
        Directory.CreateDirectory(own + "-other");
        var link = Path.Combine(standIns.Bin, "link");
        Directory.CreateSymbolicLink(link, own);
        var refused = refusedFolder.Replace("{own}", own).Replace("{link}", link);
        var opener = new DesktopUrlOpener(own);

        // Uri resolves the dots, so "{own}/.." reaches the opener as the address of the parent
        // folder.
        opener.Open(new Uri(refused + "/").AbsoluteUri);
        // The path is the app's own, but the address names a host, and that alone has it refused.
        opener.Open("file://elsewhere.example" + own + "/");
        opener.Open(new Uri(own + "/").AbsoluteUri);

        var start = Assert.Single(standIns.WaitForStarts("xdg-open", 1));
        Assert.Equal([new Uri(own + "/").AbsoluteUri], start);
    }

    /// <summary>
    /// The settings file lies in the test's own folder. With no handler given nothing is stored,
    /// and the chat app counts as not installed.
    /// </summary>
    private static DesktopShareSheet Sheet(string dir, string? handler = null)
    {
        var settings = new SettingsStore(Path.Combine(dir, "settings.json"));
        if (handler is not null) settings.SetString("share.handler.com.whatsapp", handler);
        return new DesktopShareSheet(settings);
    }

    [Fact]
    public void TheShareSheetHandsSubjectBodyAndAttachmentToXdgEmailAsSeparateArguments()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var standIns = new StandInPrograms("xdg-email");
        var sheet = Sheet(standIns.Bin);
        Assert.True(sheet.IsInstalled(DesktopShareSheet.MailPackage));
        Assert.False(sheet.IsInstalled("com.whatsapp"));

        // The space, the semicolon and the $( ) in the name, like the backticks in the body, would
        // be changed by a shell; they must arrive exactly as written.
        var file = Path.Combine(standIns.Bin, "shared Icon; $(id).png");
        sheet.Share(new ShareRequest("Zine Maker", "Look: `id` & more", [file], DesktopShareSheet.MailPackage));

        var start = Assert.Single(standIns.WaitForStarts("xdg-email", 1));
        Assert.Equal(["--subject", "Zine Maker", "--body", "Look: `id` & more", "--attach", file], start);
    }

    [Fact]
    public void AConfiguredHandlerGetsTheFilesAsItsOnlyArgumentsAndWithoutOneNothingStarts()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var standIns = new StandInPrograms("share-to-chat");
        // Both are full paths, so even the name starting with dashes reaches the handler as a path
        // and not as an option.
        var files = new[] { Path.Combine(standIns.Bin, "a b.png"), Path.Combine(standIns.Bin, "--help.png") };

        // Without a handler this call starts nothing, so the one start found below belongs to the
        // second sheet.
        Sheet(standIns.Bin).Share(new ShareRequest("Zine Maker", null, files, "com.whatsapp"));
        var sheet = Sheet(standIns.Bin, "share-to-chat");
        Assert.True(sheet.IsInstalled("com.whatsapp"));
        // The subject and the text are left out for a configured handler; it gets the files alone,
        // in their order.
        sheet.Share(new ShareRequest("Zine Maker", "ignored", files, "com.whatsapp"));

        var start = Assert.Single(standIns.WaitForStarts("share-to-chat", 1));
        Assert.Equal(files, start);
    }

    /// <summary>
    /// Open gives null on success and otherwise a sentence for the user. Status 3 is worded by the
    /// kind of address, web, mail or folder; a status without wording of its own, such as 9, is
    /// quoted in the message.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/zines", 0, null)]
    [InlineData("https://example.org/zines", 3, "No program on this computer opens web pages: install a web browser.")]
    [InlineData("https://example.org/zines", 4, "The program that opens web pages failed to open it.")]
    [InlineData("mailto:maker@example.org", 3, "No program on this computer opens mail addresses: install a mail program.")]
    [InlineData("{own}", 3, "No program on this computer opens folders: install a file manager.")]
    [InlineData("{own}", 9, "xdg-open could not open it (it ended with status 9).")]
    public async Task TheUrlOpenerSaysWhyTheDesktopDidNotOpenAnAddress(string url, int status, string? why)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var standIns = new StandInPrograms();
        standIns.ExitWith("xdg-open", status);
        var own = Directory.CreateDirectory(Path.Combine(standIns.Bin, "Zinemaker")).FullName;
        var opener = new DesktopUrlOpener(own);
        var address = url == "{own}" ? new Uri(own + "/").AbsoluteUri : url;
        Assert.Equal(why, await opener.Open(address));
        // A failing status does not lead to a second try.
        Assert.Single(standIns.Starts("xdg-open"));
    }

    [Fact]
    public async Task WithoutAnOpenerOrAHandlerTheDesktopSaysWhatIsMissing()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var standIns = new StandInPrograms();
        // From here on neither xdg-open nor xdg-email can be found, as the messages below require.
        standIns.Alone();
        Assert.Equal("This computer has nothing to open web pages with: xdg-open is not installed (it comes with xdg-utils).",
            await new DesktopUrlOpener().Open("https://example.org"));

        var sheet = Sheet(standIns.Bin);
        Assert.Equal("Mail needs xdg-email (it comes with xdg-utils), which is not installed here.", sheet.WhyNotInstalled(DesktopShareSheet.MailPackage));
        Assert.Equal("Nothing on this computer sends pictures to WhatsApp: name a program for it as share.handler.com.whatsapp in settings.json.",
            sheet.WhyNotInstalled("com.whatsapp"));
        // Share gives the same reason as WhyNotInstalled, so the user reads one wording whichever
        // is asked.
        Assert.Equal(sheet.WhyNotInstalled("com.whatsapp"), await sheet.Share(new ShareRequest(null, null, ["a.png"], "com.whatsapp")));
        // A handler that is named but cannot be run gets a message of its own, different from the
        // one for no handler at all.
        Assert.Equal("WhatsApp: the program “share-to-chat” named by share.handler.com.whatsapp in settings.json cannot be run here.",
            Sheet(standIns.Bin, "share-to-chat").WhyNotInstalled("com.whatsapp"));
    }

    [Theory]
    [InlineData("xdg-email", 0, null)]
    [InlineData("xdg-email", 3, "No mail program on this computer takes the picture: install one, or set one up as the desktop's mail program.")]
    [InlineData("share-to-chat", 0, null)]
    [InlineData("share-to-chat", 1, "share-to-chat did not share the picture with WhatsApp (it ended with status 1).")]
    public async Task TheShareSheetSaysWhyAHandlerDidNotShare(string program, int status, string? why)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var standIns = new StandInPrograms();
        standIns.ExitWith(program, status);
        bool mail = program == "xdg-email";
        // Mail goes through xdg-email without any setting, while the chat app needs its program
        // named first.
        var sheet = Sheet(standIns.Bin, mail ? null : program);
        Assert.Equal(why, await sheet.Share(new ShareRequest("Zine Maker", null, ["a.png"], mail ? DesktopShareSheet.MailPackage : "com.whatsapp")));
    }
}
