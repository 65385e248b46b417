using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Graphics.Codecs;
using Easel.Input;
using Easel.Layout;
using Easel.Text;
using Easel.UI;
using ZineMaker.Platform;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.Screens;

/// <summary>
/// The in-app photo chooser: a full-screen screen over the app listing the pictures of the picture folder,
/// newest first, as thumbnails with their names in a scrolling grid, under a header that names the folder. Tiles
/// are made as they come near the view, so a folder of thousands opens at once; thumbnails are decoded on background
/// threads, the visible ones and a screen ahead first, within a shared memory budget, and appear as they arrive.
/// Choosing a picture or cancelling answers once and removes the screen.
/// </summary>
public sealed class PicturePicker : Component
{
    public const string RootName = "PicturePicker";
    public const string Heading = "Choose a photo";

    /// <summary>The longer side thumbnails are decoded at, in pixels.</summary>
    public const int ThumbnailSide = 256;

    /// <summary>The columns of the phone's and tablet's grid; a wide window takes as many as fit its width.</summary>
    private const int NarrowColumns = 3;

    private int columns = NarrowColumns;
    private const float CellSide = 230f;
    private const float Gap = 10f;

    /// <summary>The strip under a tile's thumbnail that holds the picture's name.</summary>
    private const float NameHeight = 40f;

    private const float CellHeight = CellSide + NameHeight;
    private const float ThumbInset = 6f;
    private const float NameInset = 12f;
    private const float NameSize = 20f;

    /// <summary>Room the folder's line leaves at each end of the header, for the Cancel button.</summary>
    private const float FolderLineSideRoom = 400f;

    /// <summary>The memory the thumbnail decodes may hold at once: file bytes, pixel buffers and decoder work.</summary>
    public const long DecodeBudgetBytes = 256L * 1024 * 1024;

    private static readonly int decodesAtOnce = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    private readonly List<PickerTile> tiles = [];
    private readonly DecodeBudget budget = new(DecodeBudgetBytes);
    private List<string> listed = [];
    private readonly CancellationTokenSource stop = new();
    private OneAnswer answer = null!;
    private Ui ui = null!;
    private SceneObject content = null!;
    private SceneObject scrollArea = null!;
    private TextElement message = null!;
    private int decoding;
    private bool closing;

    /// <summary>The folder whose pictures are listed.</summary>
    public string Folder { get; private set; } = "";

    /// <summary>Whether the folder has been listed and its tiles made.</summary>
    public bool IsListed { get; private set; }

    /// <summary>The listed pictures, newest first.</summary>
    public IReadOnlyList<string> Paths => listed;

    /// <summary>The budget the thumbnail decodes share.</summary>
    internal DecodeBudget Budget => budget;

    /// <summary>The text shown when there is nothing to choose (or while the folder is being listed); empty otherwise.</summary>
    public string MessageText => message.SceneObject.ActiveSelf ? message.Text : "";

    internal IReadOnlyList<PickerTile> Tiles => tiles;

    /// <summary>Opens the picker over the scene; <paramref name="answer"/> gets the chosen path or none.</summary>
    internal static PicturePicker Open(Scene scene, AppServices services, string folder, IReadOnlyList<string> extensions, OneAnswer answer)
    {
        var picker = OverlayScreen.Open<PicturePicker>(scene, services, RootName, Heading, out var ui, out var body);
        try
        {
            picker.Build(ui, body, folder, answer);
            picker.List(extensions);
        }
        catch
        {
            // A screen that could not be built is taken away again; the caller answers.
            picker.closing = true;
            scene.Destroy(picker.SceneObject);
            throw;
        }
        return picker;
    }

    private void Build(Ui screenUi, SceneObject body, string folder, OneAnswer request)
    {
        ui = screenUi;
        answer = request;
        Folder = folder;
        NameFolder(SceneObject.Find("Header")!);

        scrollArea = Stretch("Scroll", body);
        Fill(scrollArea, Palette.Ink, hitTest: true);
        scrollArea.AddComponent<Mask>();
        content = Obj("Content", scrollArea, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(CellSide, CellHeight);
        grid.Spacing = new Vector2(Gap);
        grid.Padding = new Vector4(Gap, Gap, Gap, Gap);
        // A canvas matched on its height is the wide layout's, as wide as the window.
        if (GetComponent<Canvas>() is { ReferenceHeight: not null } canvas) columns = grid.ColumnsFitting(canvas.Size.X);
        grid.ConstraintCount = columns;
        var scroll = scrollArea.AddComponent<ScrollView>();
        scroll.Content = content.Rect;
        scroll.Horizontal = false;

        message = ui.Label(body, "Message", "Looking for pictures…", BodyFont, 30, Palette.Muted, TextAlignment.MiddleCenter,
            new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(-80, 320));
    }

    /// <summary>The heading moves up to make room for the folder's path under it, shortened to the header's width.</summary>
    private void NameFolder(SceneObject header)
    {
        var heading = header.Find("Heading")!.Rect;
        heading.SetAnchors(new Vector2(0, 0.38f), Vector2.One);
        heading.AnchoredPosition = Vector2.Zero;
        heading.SizeDelta = new Vector2(-FolderLineSideRoom, 0);
        var line = ui.Label(header, "Folder", "", BodyFont, 21, Palette.Muted, TextAlignment.MiddleCenter,
            new Vector2(0, 0.06f), new Vector2(1, 0.38f), Vector2.Zero, new Vector2(-FolderLineSideRoom, 0));
        line.Text = TextFit.MiddleEllipsis(line, FolderAsShown(Folder, UserHome()), line.Rect.Size.X);
    }

    /// <summary>The folder's path as the user knows it: their home folder written as "~".</summary>
    internal static string FolderAsShown(string folder, string? home)
    {
        var path = Path.TrimEndingDirectorySeparator(folder);
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return path;
        home = Path.TrimEndingDirectorySeparator(home);
        if (home.Length <= 1) return path;
        if (path == home) return "~";
        return path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    private static string? UserHome()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify) : home;
    }

    private void List(IReadOnlyList<string> extensions)
    {
        var scene = Scene;
        var folder = Folder;
        var token = stop.Token;
        Task.Run(() =>
        {
            List<string> found;
            try
            {
                found = token.IsCancellationRequested ? [] : PictureFolder.List(folder, extensions);
            }
            catch (Exception e)
            {
                // The listing says why a folder cannot be read rather than throw; what it throws is at fault, and the picker shows none.
                scene.RecordFault(GuardedCallback.BackgroundWork, $"the listing of {folder}", e);
                found = [];
            }
            scene.Post(() => Listed(found));
        });
    }

    private void Listed(List<string> paths)
    {
        if (SceneObject.IsDestroyed) return;
        IsListed = true;
        if (paths.Count == 0)
        {
            message.Text = $"No pictures in {Folder}";
            return;
        }
        listed = paths;
        message.SceneObject.SetActive(false);
        MakeTilesNearView();
    }

    private PickerTile MakeTile(int index, string path)
    {
        var o = new SceneObject("Tile" + index, content);
        var background = Fill(o, Palette.InkRaised, ui.Sprites.RoundedBox(16), sliced: true, hitTest: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = background;
        button.OnClick.Bind(this, nameof(Choose), index);
        // The thumbnail takes the tile's square top, the name the strip under it.
        var square = new Vector2(0, CellSide - 2 * ThumbInset);
        var thumb = Fill(Obj("Thumb", o, new Vector2(0, 1), Vector2.One, new Vector2(0, -ThumbInset), square with { X = -2 * ThumbInset }, new Vector2(0.5f, 1)), Color.White);
        thumb.Enabled = false;
        var status = ui.Label(o, "Text", "…", BodyFont, 24, Palette.InkLine, TextAlignment.MiddleCenter,
            new Vector2(0, 1), Vector2.One, new Vector2(0, -CellSide / 2), new Vector2(0, CellSide));
        var name = ui.Label(o, "Name", "", BodyFont, NameSize, Palette.Cream, TextAlignment.MiddleCenter,
            Vector2.Zero, new Vector2(1, 0), new Vector2(0, NameHeight / 2), new Vector2(-2 * NameInset, NameHeight));
        name.ClipToRect = true;
        name.Text = TextFit.MiddleEllipsis(name, NameOf(path), CellSide - 2 * NameInset);
        return new PickerTile(path, o, button, thumb, status);
    }

    /// <summary>A picture's name as the grid shows it: its path below the folder, so one in a subfolder says where.</summary>
    private string NameOf(string path) => Path.GetRelativePath(Folder, path).Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>Answers with the picture at <paramref name="index"/> of the grid.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= tiles.Count || tiles[index].State == PickerTile.Stage.Failed) return;
        Close(tiles[index].Path);
    }

    /// <summary>Answers that nothing was chosen.</summary>
    public void Cancel() => Close(null);

    private void Close(string? chosen)
    {
        if (closing) return;
        closing = true;
        Scene.Destroy(SceneObject);
        answer.Give(chosen);
    }

    protected override void Update()
    {
        if (Input.WasPressed(Key.Escape))
        {
            Cancel();
            return;
        }
        MakeTilesNearView();
        StartDecoding();
    }

    /// <summary>The tiles from the first row in view to a screen below it.</summary>
    private (int Start, int End) NearView()
    {
        float pitch = CellHeight + Gap;
        float offset = MathF.Max(0, content.Rect.AnchoredPosition.Y - Gap);
        float view = MathF.Max(pitch, scrollArea.Rect.Size.Y);
        int firstRow = (int)(offset / pitch);
        int rowsInView = (int)MathF.Ceiling(view / pitch) + 1;
        return (firstRow * columns, Math.Min(listed.Count, (firstRow + 2 * rowsInView) * columns));
    }

    /// <summary>Makes the tiles down to a screen below the view; the grid grows as it is scrolled.</summary>
    private void MakeTilesNearView()
    {
        if (tiles.Count >= listed.Count) return;
        var (_, end) = NearView();
        while (tiles.Count < end) tiles.Add(MakeTile(tiles.Count, listed[tiles.Count]));
    }

    /// <summary>Starts thumbnails of the rows in view and a screen below it, nearest first, a few at a time.</summary>
    private void StartDecoding()
    {
        if (tiles.Count == 0 || decoding >= decodesAtOnce) return;
        var (start, end) = NearView();
        end = Math.Min(end, tiles.Count);
        for (int i = start; i < end && decoding < decodesAtOnce; i++)
            if (tiles[i].State == PickerTile.Stage.Waiting) Decode(tiles[i]);
    }

    private void Decode(PickerTile tile)
    {
        tile.BeginLoading();
        decoding++;
        var scene = Scene;
        var token = stop.Token;
        Task.Run(() =>
        {
            Picture? picture = null;
            try
            {
                if (!token.IsCancellationRequested) picture = ImageCodec.Load(tile.Path, ThumbnailSide, budget, token);
            }
            catch (OperationCanceledException)
            {
                // The picker closed while the decode waited for memory.
            }
            catch (Exception e)
            {
                // A picture that cannot be decoded comes back as none; what the decode throws is at fault, and the tile fails.
                scene.RecordFault(GuardedCallback.BackgroundWork, $"the thumbnail of {tile.Path}", e);
            }
            scene.Post(() => Arrived(tile, picture));
        });
    }

    private void Arrived(PickerTile tile, Picture? picture)
    {
        decoding--;
        if (SceneObject.IsDestroyed)
        {
            picture?.Free();
            return;
        }
        if (picture is null) tile.Fail();
        else tile.Show(picture);
    }

    protected override void OnDestroy()
    {
        stop.Cancel();
        stop.Dispose();
        foreach (var t in tiles) t.FreeThumbnail();
        // Taken away without an answer (the scene was torn down): the request still gets its one answer.
        if (!closing) answer.Give(null);
    }
}
