// The names below are fixed by the app's design and by the formats and bindings that use them letter for letter
// (controller fields and operations other code reaches by name, enum members stored in settings, colour channels),
// so the naming rule is waived for them and for nothing else. Every project compiles this one list.
using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Easel.Core.Color.#ctor(System.Single,System.Single,System.Single,System.Single)")]

// The shell: the receivers of its slides and the markers and canvas other controllers read.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.App.PanelController.magazineStart")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.App.PanelController.magazineEnd")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.App.PanelController.canvas")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.App.PanelController.changePosMenu(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.App.PanelController.changePosMagazineList(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.App.PanelController.changePosMagazineCover(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.App.PanelController.changePosFilter(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.App.PanelController.changePosAddText(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.App.PanelController.changePosTextSetting(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.App.PanelController.changePosFont(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.App.PanelController.changePosTextEffect(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.App.PanelController.changePosSavedProject(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.App.PanelController.changePosDisplayMagazine(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.App.PanelController.changePosDisplayMagazine2D(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.App.PanelController.changePosDisplayMagazine3D(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.App.PanelController.changePosDisplayTiltedMagazine(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.App.PanelController.changePosTiltedMagazineFinalDisplay(System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.App.PanelController.changePosThreeDMagazineFinalDisplay(System.Single)")]

// The controllers' fields and operations that the design names.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Cover.FilterController.mainImage")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Cover.FilterController.filtersImageLayout")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Cover.FilterController.materials")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Cover.MagazineCoverController.ResizeAble")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Cover.MagazineCoverController.DefaultRectSize")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Cover.MagazineCoverController.MaxRectSize")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Cover.MagazinerListController.layout")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Cover.MobileCam.background")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Cover.MobileCam.fit")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Cover.MobileCam.frontFacing")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Display.MagazineDisplayController.colors")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Display.MagazineDisplayController.emissionColors")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Projects.SavedProjectController.layout")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Projects.SavingController.magazineData")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Projects.SavingController.textData")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Projects.SavingController._Data")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:ZineMaker.Projects.SavingController._JSONDirectoryPath")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:ZineMaker.Projects.SavingController._PictureDirectoryPath")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:ZineMaker.Projects.SavingController._ThumbnailDirectoryPath")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.Projects.SavingController.Save(System.Int32,System.Int32,Easel.Core.SceneObject,Easel.Graphics.Picture,System.String,Easel.Graphics.Picture,System.Numerics.Vector3,System.Numerics.Vector2,System.Numerics.Vector3)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Projects.DialogBoxController.selectedMagazineName")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Text.AddTextController.masks")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Text.TextEffectController.mainImage")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.Text.TextProperties.wait")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Text.AddTextController.masks")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.Text.AddTextController.WaitforCheckClick(System.Numerics.Vector2,Easel.Core.SceneObject)~System.Collections.IEnumerator")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.Text.AddTextController.ReClickEditText(Easel.Core.SceneObject)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Text.TextSettingController.inputField")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Text.FontController.highlightedColor")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.Text.FontController.HighlightSelectedFont(Easel.UI.TextElement)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ZineMaker.Text.ButtonContentController.greyColor")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.Text.ButtonContentController.SelectThisButton(Easel.Core.SceneObject)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.Text.TextEffectController.Assigner(ZineMaker.Text.TextProperties,ZineMaker.Text.TextProperties)~System.Collections.IEnumerator")]

// A receiver of the layout mode whose two layouts look the same: the design fixes its signature.
[assembly: SuppressMessage("Style", "IDE0060", Scope = "member", Target = "~M:ZineMaker.Display.MagazineDisplayController.ChangeMode(ZineMaker.App.Mode)")]
[assembly: SuppressMessage("Style", "IDE0060", Scope = "member", Target = "~M:ZineMaker.Text.AddTextController.WaitForSS(System.String)")]

// Operations that work the design's formulas with its letters (W × H the photo window, S the safe area's width,
// D and M the default and largest photo size).
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.Cover.MagazineCoverController.RecieveCroppedPhoto(Easel.Graphics.DisplayPicture)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.Text.AddTextController.RecieveCroppedPhoto(Easel.Graphics.DisplayPicture)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.Cover.FilterController.RecieveCroppedPhoto(Easel.Graphics.DisplayPicture)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.Text.TextEffectController.RecieveCroppedPhoto(Easel.Graphics.DisplayPicture)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:ZineMaker.Cover.MagazineCoverController.UpdateResizing")]

// The ad service and its dialog box: their fields and the parameters of their operations as the design names them.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:ZineMaker.Ads.AdsManager")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:ZineMaker.Ads.DialogBox")]
