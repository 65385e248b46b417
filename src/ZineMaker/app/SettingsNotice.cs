using Easel.Core;
using ZineMaker.Ads;
using ZineMaker.Platform;

namespace ZineMaker.App;

/// <summary>
/// Tells the user, once the menu shows, that the settings file could not be used and the defaults are in force;
/// the store has already said why in the log and moved the file aside.
/// </summary>
public sealed class SettingsNotice : Component
{
    protected override void Update()
    {
        if (PanelController.Instance.BlackLoadingPanel.ActiveSelf) return;
        Enabled = false;
        if (AppServices.Of(Scene).Settings.Problem is not null) Notices.SettingsNotRead();
    }
}
