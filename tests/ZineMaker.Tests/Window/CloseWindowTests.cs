using System.Diagnostics;
using System.Runtime.InteropServices;
using ZineMaker.App;
using ZineMaker.Host;
using ZineMaker.Projects;
using static ZineMaker.Tests.Projects.ProjectSteps;
using static ZineMaker.Tests.Window.XServer;

namespace ZineMaker.Tests.Window;

/// <summary>
/// The window manager's close request (what the close button and Alt+F4 send) always ends the app, whatever the
/// window is doing when it comes: resting, showing a slide, or saving. The request goes to the real window from
/// another connection to the X server, and the desktop host runs the app from the window's own input.
/// </summary>
[Collection("Window")]
public sealed partial class CloseWindowTests(WindowFixture window)
{
    private const int Tries = 10;

    /// <summary>The longest a run may take before it counts as the request having been lost.</summary>
    private const double GiveUpSeconds = 6;

    public static TheoryData<string> States => ["idle", "slide", "save"];

    [Theory]
    [MemberData(nameof(States))]
    public void ACloseRequestEndsTheAppEveryTime(string state)
    {
        var w = window.Backend.Window;
        Assert.NotEqual(IntPtr.Zero, w.XWindow);
        var random = new Random(7);
        for (int attempt = 0; attempt < Tries; attempt++)
        {
            using var app = window.NewApp();
            window.Frames(app, 3);
            w.TakeCloseRequest();
            int delayMs = Prepare(app, state, random);
            var host = new DesktopHost(app.Session, w, new Options { ExitAfter = GiveUpSeconds }, Stopwatch.StartNew());
            var target = w.XWindow;
            var sender = new Thread(() =>
            {
                Thread.Sleep(delayMs);
                SendCloseRequest(target);
            });
            sender.Start();
            var clock = Stopwatch.StartNew();
            host.Run();
            sender.Join();
            Assert.True(app.Session.QuitApproved,
                $"{state}, try {attempt + 1}: the close request sent after {delayMs} ms was lost (the host ran {clock.Elapsed.TotalSeconds:F1} s)");
        }
    }

    /// <summary>Puts the app in the state and says how long after the host starts the request comes.</summary>
    private int Prepare(TestApp app, string state, Random random)
    {
        switch (state)
        {
            case "idle":
                // Long enough for the window to rest, so the request lands between many polls of one idle frame.
                return 700 + random.Next(900);
            case "slide":
                PanelController.Instance.MagazineListPanelAppear();
                return 20 + random.Next(150);
            default:
                Compose(app);
                AddText(app, "Quitting while saving");
                window.Frames(app, 5);
                DialogBoxController.Instance.ShowSaveDialogBox();
                window.Frames(app, 40);
                DialogBoxController.Instance.Input.Text = "Saved on the way out";
                DialogBoxController.Instance.SaveButton.Press();
                return random.Next(60);
        }
    }

    /// <summary>Sends the window the window manager's request to close it, as its close button does.</summary>
    private static void SendCloseRequest(IntPtr target)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return;
        var e = Marshal.AllocHGlobal(XEventSize);
        try
        {
            var protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            // An XClientMessageEvent in the 192 bytes of an XEvent: type, serial, send_event, display, window,
            // message_type, format, then five longs of data.
            for (int i = 0; i < XEventSize; i += 8) Marshal.WriteInt64(e, i, 0);
            Marshal.WriteInt32(e, 0, ClientMessage);
            Marshal.WriteIntPtr(e, 24, display);
            Marshal.WriteIntPtr(e, 32, target);
            Marshal.WriteIntPtr(e, 40, protocols);
            Marshal.WriteInt32(e, 48, 32);
            Marshal.WriteIntPtr(e, 56, delete);
            XSendEvent(display, target, 0, 0, e);
            XFlush(display);
        }
        finally
        {
            Marshal.FreeHGlobal(e);
            XCloseDisplay(display);
        }
    }

    private const int ClientMessage = 33;
    private const int XEventSize = 192;
}
