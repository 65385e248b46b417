/*
 * Drives the whole app in a real window and checks what reaches the screen when a photo is picked,
 * cropped, placed, filtered and undone. The tests make their own photos, act through clicks, mouse
 * input or the controllers, step frames until the app has caught up, then judge both the scene
 * objects and the pixels read back. The controllers are reached through static instances, so a
 * test has to create its app before it touches them. Until waits for work that ends at no fixed
 * frame, and Drag turns two points into a press, moves and a release. Screenshots are saved along
 * the way, mostly before the checks that depend on them.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Input;
using ZineMaker.Cover;
using ZineMaker.Editing;
using ZineMaker.Theme;

namespace ZineMaker.Tests.Window;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because they share one window and the controllers' static instances.
/// </summary>
[Collection("Window")]
public sealed class PhotoWindowTests(WindowFixture window)
{
    /// <summary>
    /// The four colours lie far apart, so a search with a tolerance of 40 can't take one quadrant
    /// for another.
    /// </summary>
    private static readonly Color red = new(0.9f, 0.1f, 0.1f, 1), green = new(0.1f, 0.8f, 0.2f, 1),
        blue = new(0.1f, 0.2f, 0.9f, 1), yellow = new(0.95f, 0.85f, 0.1f, 1);

    /// <summary>A photo of four coloured quadrants: red lower-left, green lower-right, blue upper-left, yellow upper-right.</summary>
    private static Picture Quadrants(int w, int h) =>
        Sprites.Paint(w, h, (x, y) => y < h / 2f ? (x < w / 2f ? red : green) : (x < w / 2f ? blue : yellow), "quadrants");

    /// <summary>
    /// Draws a frame at a time until the condition holds, for at most 1000 frames. The condition is
    /// asked again after the loop, so it must be free of side effects and stay true once it is met.
    /// </summary>
    private void Until(TestApp app, Func<bool> done, string what)
    {
        for (int i = 0; i < 1000 && !done(); i++)
        {
            window.Frames(app, 1);
            // The pause gives work that takes real time, rather than a number of frames, about
            // five seconds in all to finish.
            Thread.Sleep(5);
        }
        Assert.True(done(), what);
    }

    /// <summary>
    /// Presses at one point, moves in twelve equal steps and lets go at the other. The last step
    /// has i / 12f equal to 1, so the pointer reaches the end point while the button is still down.
    /// Only the moves are presented here; callers draw further frames before they read the screen.
    /// </summary>
    private void Drag(TestApp app, Vector2 from, Vector2 to, bool right = false)
    {
        app.Step(new RawInput { Mouse = from, LeftButton = !right, RightButton = right });
        for (int i = 1; i <= 12; i++)
        {
            app.Step(new RawInput { Mouse = Vector2.Lerp(from, to, i / 12f), LeftButton = !right, RightButton = right });
            window.Backend.Window.Present([]);
        }
        app.Step(new RawInput { Mouse = to });
    }

    /// <summary>
    /// Follows one photo from the picture folder to the cover. Each stage starts from the state the
    /// one before it left, so the order of the clicks matters.
    /// </summary>
    [Fact]
    public void APhotoPickedInTheAppCroppedWithTheMouseShowsUnderTheArtworkAndFollowsAPinch()
    {
        using var app = window.NewApp();
        Directory.CreateDirectory(app.Folders.PicturesDir);
        // The photo is written before the picker opens, so that it is there to be listed.
        ImageCodec.SavePng(Quadrants(800, 600), Path.Combine(app.Folders.PicturesDir, "holiday.png"));
        window.Frames(app, 3);
        MagazinerListController.Instance.SelectMagazine(4);
        window.Frames(app, 30);

        app.Click("MagazineCoverPanel/Tools/GalleryButton");
        Until(app, () => app.Scene.Find("PicturePicker/Body/Scroll/Content/Tile0/Thumb")?.GetComponent<Easel.UI.Image>()?.Enabled == true,
            "the in-app picker shows the picture folder's photo");
        Artifacts.Save(window.ReadScreen(), "picker.png");
        app.Click("PicturePicker/Body/Scroll/Content/Tile0");
        // The pattern is false while the cropper is still null, so the wait can start before there
        // is one.
        Until(app, () => ImageCropperController.Instance.Cropper is { IsShowing: true }, "the cropping screen opens on the photo");
        window.Frames(app, 5);

        // Pull the selection's lower-right corner in: the crop loses part of the green quadrant.
        var cropper = ImageCropperController.Instance.Cropper;
        var sel = cropper.Geometry!.Selection;
        // Y grows upwards, so Y without the height is the lower edge. Moving by (-40, 30) from
        // there goes left and up, into the selection, and shrinks both sides.
        var corner = cropper.PictureToScreen(new Vector2(sel.X + sel.Width, sel.Y));
        Drag(app, corner, corner + new Vector2(-40, 30));
        window.Frames(app, 20);
        Artifacts.Save(window.ReadScreen(), "cropping.png");
        var chosen = cropper.Geometry!.Selection;
        Assert.True(chosen.Width < sel.Width && chosen.Height < sel.Height, "the corner drag shrank the selection");
        app.Click("CropperCanvas/Screen/BottomBar/UsePhotoButton");
        window.Frames(app, 10);

        var editor = MagazineCoverController.Instance;
        var photo = editor.ImageContent.Sprite!;
        // The sprite's region must have the selection's size in whole pixels. MathF.Round takes
        // halves to the even number, so a width of 412.5 is expected as 412.
        Assert.Equal(((int)MathF.Round(chosen.Width), (int)MathF.Round(chosen.Height)), (photo.Region.Width, photo.Region.Height));
        var placed = window.ReadScreen();
        Artifacts.Save(placed, "photo-on-cover.png");
        var b = editor.MagazineContent.Rect.WorldBounds();
        var (x, y, w, h) = ((int)b.X, (int)b.Y, (int)b.Width, (int)b.Height);
        // All four colours must still be found, since the crop took only part of the green
        // quadrant.
        foreach (var c in new[] { red, green, blue, yellow })
            Assert.True(PixelStats.HasColourNear(placed, x, y, w, h, c, 40), $"the photo's {c} quadrant shows on the cover");

        // Placement mode, then a right-button drag: two fingers pinch apart and turn.
        app.Click("MagazineCoverPanel/Tools/ResizeButton");
        var size = editor.ImageContent.Rect.Size;
        var centre = new Vector2(x + w / 2f, y + h / 2f);
        // Seen from the centre, the pointer goes from 40 pixels away to about 83 (the length of
        // (70, 45)) and turns by about 33 degrees. That leaves ample room for the checks on a
        // larger size and a turn of more than 10 degrees.
        Drag(app, centre + new Vector2(40, 0), centre + new Vector2(70, 45), right: true);
        window.Frames(app, 3);
        var turned = window.ReadScreen();
        Artifacts.Save(turned, "photo-pinched.png");
        Assert.True(editor.ImageContent.Rect.Size.X > size.X, "the pinch made the photo larger");
        Assert.True(MathF.Abs(editor.ImageContent.Rect.LocalEulerAngles.Z) > 10, "the turn turned the photo");
        // Every second pixel is sampled both ways, about w * h / 4 samples, so the limit of w * h
        // / 40 asks for about a tenth of them to change. On a 300 by 400 cover that is more than
        // 3000 of 30000.
        long changed = 0;
        for (int py = y; py < y + h; py += 2)
            for (int px = x; px < x + w; px += 2)
                if (Vector4.Distance(Vec(placed.GetPixel(px, py)), Vec(turned.GetPixel(px, py))) > 0.3f) changed++;
        Assert.True(changed > w * h / 40, "the cover shows the photo changed");

        // The filter panel previews the photo through a filter's own shader: mono leaves no colour in it.
        app.Click("MagazineCoverPanel/Tools/ResizeButton");
        app.Click("MagazineCoverPanel/Tools/FiltersButton");
        window.Frames(app, 30);
        app.Click("FilterPanel/Strip/Viewport/Content/Filter 1");
        window.Frames(app, 3);
        var filtered = window.ReadScreen();
        Artifacts.Save(filtered, "filter-mono.png");
        var pb = FilterController.Instance.mainImage.Rect.WorldBounds();
        int grey = 0, coloured = 0;
        // The margin of 4 pixels keeps the blended edges of the preview out of the count.
        for (int py = (int)pb.Y + 4; py < (int)(pb.Y + pb.Height) - 4; py += 3)
            for (int px = (int)pb.X + 4; px < (int)(pb.X + pb.Width) - 4; px += 3)
            {
                var c = filtered.GetPixel(px, py);
                // A sample is grey when its channels lie within 0.04 of each other, about 10 of
                // 255 levels.
                if (MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b)) < 0.04f) grey++; else coloured++;
            }
        // The strict comparison also fails when nothing was sampled, as 0 > 0 is false.
        Assert.True(grey > 20 * coloured, $"the mono preview is grey ({grey} grey, {coloured} coloured samples)");
        app.Click("FilterPanel/Tools/ApplyButton");
        window.Frames(app, 30);
        // The cover must hold the very material object at index 1, not merely one that looks
        // alike.
        Assert.Same(FilterController.Instance.materials[1], editor.ImageContent.Material);
    }

    /// <summary>
    /// The first round sets the level, because templates and photos seen for the first time may
    /// leave pictures behind for good. Two more rounds of the same work must then end at exactly
    /// that count and size, so even one picture kept per round shows.
    /// </summary>
    [Fact]
    public void PickingPhotosAndTouringTheTemplatesAgainHoldsNoMorePicturesOnTheGpuThanTheFirstRound()
    {
        using var app = window.NewApp();
        window.Frames(app, 3);
        var menu = window.Backend.Renderer.PictureCopies;
        void Round(int round)
        {
            for (int t = 0; t < MagazinerListController.Instance.IphoneList.Count; t++)
            {
                MagazinerListController.Instance.SelectMagazine(t);
                window.Frames(app, 4);
            }
            // More photos than undo keeps, so the oldest of this round are let go too.
            for (int pick = 0; pick < EditHistory.MaxPhotos + 2; pick++)
            {
                // The widths differ from pick to pick but repeat from round to round, which keeps
                // the byte totals comparable.
                ImageCropperController.Instance.LaunchCropper(Quadrants(640 + pick, 480), $"/photos/{round}-{pick}.png");
                window.Frames(app, 1);
                ImageCropperController.Instance.Cropper.UsePhoto();
                window.Frames(app, 4);
            }
            // Pictures nobody holds any more are finalized first, and the two frames after that
            // let the renderer catch up before the copies are counted.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            window.Frames(app, 2);
        }
        Round(0);
        var first = window.Backend.Renderer.PictureCopies;
        // Without this check, equal totals could also mean that the rounds put nothing on the GPU.
        Assert.True(first.Bytes > menu.Bytes, "the round drew nothing new");
        Round(1);
        Round(2);
        var last = window.Backend.Renderer.PictureCopies;
        Assert.Equal(first.Count, last.Count);
        Assert.Equal(first.Bytes, last.Bytes);
    }

    /// <summary>
    /// Compares the screen before a photo is replaced with the screen after undo brings it back,
    /// having made sure that the photo was packed in between.
    /// </summary>
    [Fact]
    public void APhotoThatUndoBringsBackFromItsPackedCopyShowsTheSamePixels()
    {
        using var app = window.NewApp();
        window.Frames(app, 3);
        MagazinerListController.Instance.SelectMagazine(0);
        window.Frames(app, 30);
        // Noise, so that any pixel the packing got wrong shows.
        static Picture Noise(int seed) => Sprites.Paint(640, 480, (x, y) =>
        {
            // Mixes position and seed into one number, whose three lowest bytes become red, green
            // and blue. At x = 0, y = 0 with seed 1 it is 83492791, which gives 183, 255 and 249.
            // Products for larger x and y wrap around in an int, which does no harm as only the
            // low 24 bits are read.
            int h = ((int)x * 73856093) ^ ((int)y * 19349663) ^ (seed * 83492791);
            return new Color((h & 255) / 255f, ((h >> 8) & 255) / 255f, ((h >> 16) & 255) / 255f, 1);
        }, $"noise {seed}");
        void Pick(Picture photo)
        {
            ImageCropperController.Instance.LaunchCropper(photo, $"/photos/{photo.Name}.png");
            window.Frames(app, 1);
            ImageCropperController.Instance.Cropper.UsePhoto();
            window.Frames(app, 30);
        }
        var cover = MagazineCoverController.Instance.ImageContent;
        Pick(Noise(1));
        // Held on to for two reasons: to see when this picture is packed, and to prove later that
        // undo shows the same object again.
        var first = cover.Sprite!.Picture;
        var before = window.ReadScreen();
        Pick(Noise(2));
        // Undoing earlier would bring back pixels that had not been packed, and the comparison
        // would prove nothing.
        Until(app, () => first.IsPacked, "the replaced photo is packed");
        app.Get<EditHistory>().Undo();
        window.Frames(app, 30);
        Assert.Same(first, cover.Sprite!.Picture);
        var after = window.ReadScreen();
        Artifacts.Save(after, "photo-unpacked.png");
        var b = cover.Rect.WorldBounds();
        int differing = 0, compared = 0;
        // The photo's bounds may reach past the screen, so they are cut to the part that can be
        // read.
        for (int y = Math.Max(0, (int)b.Y); y < Math.Min(before.Height, (int)(b.Y + b.Height)); y++)
            for (int x = Math.Max(0, (int)b.X); x < Math.Min(before.Width, (int)(b.X + b.Width)); x++)
            {
                compared++;
                // A distance of 0.02 is about 5 of 255 levels in a single channel, far below what
                // a wrong noise pixel would cause.
                if (Vector4.Distance(Vec(before.GetPixel(x, y)), Vec(after.GetPixel(x, y))) > 0.02f) differing++;
            }
        // Guards the next check, which an empty area would pass with nothing compared.
        Assert.True(compared > 10000, "the photo is on the screen");
        Assert.Equal(0, differing);
    }

    private static Vector4 Vec(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Three names cover the cases: one that fits, one too long for its tile, and one in a
    /// subfolder, which is shown with its folder.
    /// </summary>
    [Fact]
    public void ThePickerNamesEachPictureUnderItsTileShortenedInTheMiddleToFitAndTheFolderInTheHeader()
    {
        using var app = window.NewApp();
        var folder = app.Folders.PicturesDir;
        var names = new[] { "beach.png", "IMG_20240117_093512_on_the_pier_at_dusk.jpg", "Holidays/hills.png" };
        for (int i = 0; i < names.Length; i++)
        {
            var path = Path.Combine(folder, names[i]);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var photo = Quadrants(400, 300);
            if (path.EndsWith(".png")) ImageCodec.SavePng(photo, path);
            else ImageCodec.SaveJpeg(photo, path, 90);
            // Each file is made a day older than the one before, and the checks below expect tile
            // i to show names[i], newest first. The time is set after saving, as writing the file
            // would change it.
            File.SetLastWriteTimeUtc(path, new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddDays(-i));
        }
        window.Frames(app, 3);
        MagazinerListController.Instance.SelectMagazine(0);
        window.Frames(app, 30);
        app.Click("MagazineCoverPanel/Tools/GalleryButton");
        Until(app, () => Enumerable.Range(0, 3).All(i => app.Scene.Find($"PicturePicker/Body/Scroll/Content/Tile{i}/Thumb")?.GetComponent<Easel.UI.Image>()?.Enabled == true),
            "the picker shows the three thumbnails");
        window.Frames(app, 2);
        var shot = window.ReadScreen();
        Artifacts.Save(shot, "picker-names.png");

        string Name(int i) => app.Find($"PicturePicker/Body/Scroll/Content/Tile{i}/Name").GetComponent<Easel.UI.TextElement>()!.Text;
        Assert.Equal("beach.png", Name(0));
        Assert.Equal("Holidays/hills.png", Name(2));
        var shortened = Name(1);
        // The shortened name must keep its start and its end around the ellipsis, so that the
        // extension stays readable.
        Assert.Contains(TextFit.Ellipsis, shortened);
        Assert.StartsWith("IMG_2024", shortened);
        Assert.EndsWith("dusk.jpg", shortened);
        for (int i = 0; i < 3; i++)
        {
            var label = app.Find($"PicturePicker/Body/Scroll/Content/Tile{i}/Name").GetComponent<Easel.UI.TextElement>()!;
            var tile = app.Find($"PicturePicker/Body/Scroll/Content/Tile{i}").Rect.WorldBounds();
            var strip = label.Rect.WorldBounds();
            Assert.True(label.Layout.PreferredSize.X <= label.Rect.Size.X, $"the name '{label.Text}' fits its tile");
            // With Y growing upwards, the label's top edge must lie at least 0.9 tile widths below
            // the tile's top. For a tile 100 wide and 130 high at Y = 0, it may reach 40 at most.
            Assert.True(strip.Y >= tile.Y && strip.Y + strip.Height <= tile.Y + tile.Height - tile.Width * 0.9f, "the name lies under the thumbnail, inside the tile");
            // Layout alone doesn't prove that the text was drawn, so its colour is looked for in
            // the screenshot.
            Assert.True(PixelStats.HasColourNear(shot, (int)strip.X, (int)strip.Y, (int)strip.Width, (int)strip.Height, Palette.Cream, 60),
                $"the name under tile {i} shows");
        }

        var heading = app.Find("PicturePicker/Header/Folder").GetComponent<Easel.UI.TextElement>()!;
        Assert.True(heading.Layout.PreferredSize.X <= heading.Rect.Size.X, $"the folder line '{heading.Text}' fits the header");
        // The end of the path names the folder, so it has to survive any shortening.
        Assert.EndsWith("pictures", heading.Text);
        var line = heading.Rect.WorldBounds();
        Assert.True(PixelStats.HasColourNear(shot, (int)line.X, (int)line.Y, (int)line.Width, (int)line.Height, Palette.Muted, 50), "the folder line shows");
        app.Click("PicturePicker/Header/CancelButton");
        window.Frames(app, 2);
    }
}
