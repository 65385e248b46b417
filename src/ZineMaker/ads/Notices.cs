using Easel.Core;

namespace ZineMaker.Ads;

/// <summary>
/// What the app tells the user when something did not work: short notices that show no buttons and close by
/// themselves.
/// </summary>
public static class Notices
{
    public const string PictureNotOpenedName = "PictureNotOpened";
    public const string NoCameraName = "NoCamera";

    /// <summary>A chosen picture could not be read.</summary>
    public static void PictureNotOpened() => Show(PictureNotOpenedName, "Couldn't open that picture",
        "The file may be damaged, or in a format Zine Maker can't read. Try another one.");

    /// <summary>No camera is attached.</summary>
    public static void NoCamera() => Show(NoCameraName, "No camera found",
        "Connect a camera, or bring in a picture with Photos.");

    public const string SettingsNotReadName = "SettingsNotRead";

    /// <summary>The settings file could not be used; the app runs on its defaults.</summary>
    public static void SettingsNotRead() => Show(SettingsNotReadName, "Settings reset",
        "Zine Maker couldn't read its settings file and started with the default settings. Your projects are untouched.");

    public const string FailedName = "Failed";

    /// <summary>Something the user asked for did not happen; the description says what and why.</summary>
    public static void Failed(string description) => Show(FailedName, "That didn't work", description);

    public const string NotDoneName = "NotDone";

    /// <summary>
    /// Once a request to another program has ended (opening a page, sharing a picture), tells the user why it did
    /// not work, if it did not: a notice with <paramref name="heading"/> and the reason, on the main thread.
    /// </summary>
    public static void TellIfFails(Scene scene, Task<string?> attempt, string heading) =>
        attempt.ContinueWith(t =>
        {
            var why = t.IsCompletedSuccessfully ? t.Result : "Something went wrong on the way; the log says what.";
            // The request says why it did not work rather than throw; one that throws is at fault, and the user is told all the same.
            if (t.Exception is { } e) scene.RecordFault(GuardedCallback.Continuation, heading, e.GetBaseException());
            if (why is not null) scene.Post(() => Show(NotDoneName, heading, why));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Shows a self-closing notice.</summary>
    public static void Show(string name, string heading, string description) =>
        AdsManager.Instance.ShowDialogBox(name, heading, description, "", "", null);
}
