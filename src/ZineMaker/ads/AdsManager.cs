using Easel.Core;
using Easel.Graphics;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Platform;

namespace ZineMaker.Ads;

/// <summary>
/// The app's ad service: one object for the whole run that readies the banner layer, puts a full-width banner at
/// the bottom of the screen on its first frame, and owns the app's pop-up dialog, the rating prompt among them.
/// </summary>
public sealed class AdsManager : Component
{
    public const string ShowingBannerLog = "AdsLogs_ShowingBanner";
    public const string HideBannerLog = "AdsLogs_HideBanner";

    /// <summary>The name of the rating prompt, which its buttons act on.</summary>
    public const string RateUsDialogName = "RateUs";

    /// <summary>The settings key that is "true" once the user has agreed to rate the app.</summary>
    public const string RateUsPressedKey = "RateUsPressed";

    /// <summary>Canvases of a lower sorting order are never chosen for dialogs.</summary>
    public const int LowestDialogSortingOrder = -999;

    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static AdsManager Instance = null!;

    public DialogBox dialogBox = null!;
    public Canvas? canvas;
    public string adAppId = "";
    public string adBannerId = "";
    public bool testMode;
    public IBannerView? bannerView;

    private bool bannerWanted = true;

    private AppServices Services => AppServices.Of(Scene);

    protected override void Awake()
    {
        // An ad service of an earlier run (another scene, as tests make one after another) is not the live one.
        if (Instance is { } live && live != this && !live.SceneObject.IsDestroyed && live.SceneObject.Scene == SceneObject.Scene)
        {
            Scene.Destroy(SceneObject);
            return;
        }
        // One scene holds the whole run, so the service lives as long as the run without further marking.
        Instance = this;
        GlobalValues.IsBannerVisible = false;
        var settings = Services.Settings;
        adAppId = AdsSettings.AppId(settings);
        adBannerId = AdsSettings.BannerUnit(settings);
        testMode = AdsSettings.TestMode(settings);
        bannerWanted = AdsSettings.BannerWanted(settings);
    }

    /// <summary>The first frame: ready the banner layer, then make and load the bottom banner.</summary>
    protected override void Start()
    {
        var ads = Services.Ads;
        ads.Initialize(adAppId);
        if (!bannerWanted)
        {
            Log.Write($"the banner is switched off by the setting {AdsSettings.BannerKey}");
            return;
        }
        string unit;
        if (testMode)
        {
            unit = IBannerAds.SampleBannerUnit;
            adBannerId = unit;
        }
        else unit = adBannerId;
        var banner = ads.CreateBanner(unit, BannerSize.SmartBanner, BannerPosition.Bottom);
        bannerView = banner;
        banner.Loaded += FollowBanner;
        banner.FailedToLoad += _ => FollowBanner();
        banner.Load();
    }

    /// <summary>Lets every banner adjustment of the scene know whether the banner is on screen.</summary>
    private void FollowBanner() => GlobalValues.IsBannerVisible = bannerView is { IsVisible: true };

    public void ShowBanner()
    {
        Log.Write(ShowingBannerLog);
        bannerView?.Show();
        FollowBanner();
    }

    public void HideBanner()
    {
        Log.Write(HideBannerLog);
        bannerView?.Hide();
        FollowBanner();
    }

    public void SetCanvas(Canvas _canvas) => canvas = _canvas;

    public Canvas? GetCanvas() => canvas;

    /// <summary>Every canvas of sorting order −999 or more becomes the dialogs' canvas, so the last one found wins.</summary>
    public void FindCanvas()
    {
        foreach (var c in Scene.FindObjectsOfType<Canvas>())
            if (c.SortingOrder >= LowestDialogSortingOrder) canvas = c;
    }

    /// <summary>
    /// Shows a dialog named <paramref name="_dialogName"/>, placed last on the dialogs' canvas. An empty positive
    /// label makes it a notice that shows no buttons and closes by itself.
    /// </summary>
    public void ShowDialogBox(string _dialogName, string _heading, string _description, string _positiveButtonName,
        string _negativeButtonName, DisplayPicture? _displayImage)
    {
        if (canvas is null) FindCanvas();
        if (canvas is null)
        {
            Log.Write($"no canvas to show the dialog '{_dialogName}' on");
            return;
        }
        var copy = Scene.Instantiate(dialogBox.SceneObject, canvas.SceneObject).GetComponent<DialogBox>()!;
        if (_positiveButtonName == "") copy.autoDestruct = true;
        copy.SetDialogBoxDetails(_dialogName, _heading, _description, _positiveButtonName, _negativeButtonName, _displayImage);
    }

    /// <summary>Asks the user to rate the app, unless they have agreed to already, in this run or an earlier one.</summary>
    public void ShowRateUsDialog()
    {
        if (Services.Settings.GetString(RateUsPressedKey, "false") == "true") return;
        ShowDialogBox(RateUsDialogName, "will you rate our game?", "your feedback will be very usefull for us", "Yes", "Not Now", null);
    }
}
