/*
 * Builds the template-choosing panel in one pass over the templates, giving each one its art, two
 * presets and a card in the grid. The link between them is the template's position: a card's
 * button passes its index to the list controller, whose lists are filled in that same order. The
 * presets hang under a separate holder at the scene root, not under the panel.
 */
using System.Numerics;
using Easel.Core;
using Easel.Text;
using Easel.UI;
using ZineMaker.App;
using ZineMaker.Cover;
using ZineMaker.Templates;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.SceneSetup;

/// <summary>The catalogue: a grid of template cards, and each template's presets kept inactive for the editor.</summary>
internal static class CataloguePanel
{
    public static SceneObject Build(SceneContext c)
    {
        var panel = c.Panel("MagazineListPanel", "Choose a template", back: nameof(PanelController.MagazineListPanelDisappear));
        var (content, grid) = SceneContext.PageGrid(SceneContext.Body(panel));
        var list = panel.AddComponent<MagazinerListController>();
        list.Content = content;
        list.layout = grid;
        // Only this holder is switched off; the presets below it are inactive through it and keep
        // their own active flag.
        var presets = new SceneObject("TemplatePresets", c.Root);
        presets.SetActive(false);
        // Each list must gain exactly one entry per turn, the cell's image included. Skipping a
        // template in one of them would make every later card's index point at another template's
        // art or preset.
        for (int i = 0; i < c.Templates.Count; i++)
        {
            var t = c.Templates[i];
            list.IpadList.Add(t.IpadArt);
            list.IphoneList.Add(t.IphoneArt);
            list.IpadListThumbnail.Add(t.IpadThumb);
            list.IphoneListThumbnail.Add(t.IphoneThumb);
            list.IpadTemplatePreset.Add(Preset(c, presets, $"{i} {t.Description.Name} ipad", t.Description.Presets.Ipad));
            list.IphoneTemplatePreset.Add(Preset(c, presets, $"{i} {t.Description.Name} iphone", t.Description.Presets.Iphone));
            Cell(c.Ui, content, i, t, list);
        }
        return panel;
    }

    /// <summary>A catalogue cell: a card whose first child shows the thumbnail, with the template's name under it.</summary>
    private static void Cell(Ui ui, SceneObject content, int index, TemplateAssetSet template, MagazinerListController list)
    {
        var cell = Obj($"Cell {index}", content, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 400));
        var card = Fill(cell, Palette.InkRaised, ui.Sprites.RoundedBox(18), sliced: true, hitTest: true);
        var button = cell.AddComponent<Button>();
        button.TargetGraphic = card;
        button.OnClick.Bind(list, nameof(MagazinerListController.SelectMagazine), index);
        // The anchors split the card's height: in a cell 400 high the thumbnail gets the top 340
        // less a margin of 16, the caption 32 and the genre 24.
        var thumb = Obj("Thumbnail", cell, new Vector2(0, 0.15f), Vector2.One, Vector2.Zero, new Vector2(-16, -16));
        var image = Fill(thumb, Color.White, template.IphoneThumb);
        image.PreserveAspect = true;
        list.CellThumbnails.Add(image);
        ui.Label(cell, "Caption", template.Description.Name, HeadingFont, 24, Palette.Cream, TextAlignment.MiddleCenter,
            new Vector2(0, 0.07f), new Vector2(1, 0.15f), new Vector2(0, 2), new Vector2(-12, 0));
        ui.Label(cell, "Genre", template.Description.Genre.ToUpperInvariant(), BodyFont, 16, Palette.Coral, TextAlignment.MiddleCenter,
            new Vector2(0, 0.01f), new Vector2(1, 0.07f), Vector2.Zero, new Vector2(-12, 0));
    }

    /// <summary>A template's preset: an inactive object whose children are text items, laid out for this cover area.</summary>
    private static SceneObject Preset(SceneContext c, SceneObject parent, string name, List<PresetItem> items)
    {
        var preset = Stretch(name, parent);
        // With both anchors on the centre, SizeDelta is the size itself; on stretched anchors it
        // would be added to the parent's size.
        preset.Rect.AnchorMin = preset.Rect.AnchorMax = new Vector2(0.5f);
        preset.Rect.SizeDelta = c.CoverSize;
        // Widths alone set the scale: a cover area half as wide as the full size gives 0.5.
        float k = c.CoverSize.X / CoverArea.FullSize.X;
        foreach (var item in items) TextItem.Make(c.Ui, preset, item, k);
        return preset;
    }
}
