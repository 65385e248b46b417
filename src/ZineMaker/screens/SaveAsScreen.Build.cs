/*
 * Lays out the save screen once and then refills its list for each folder visited. Build makes the
 * fixed bands (places, path, problem line, list, foot) and the hidden replace question, and stores
 * the elements that the rest of the class reads and changes. Show takes a FolderListing, clears
 * the old rows, resets the scroll and updates the labels, then MakeRowsNearView adds the first
 * rows; Update calls it again each frame until an answer is given. Places must be set before
 * Build, and Build must run before Show, FocusName or NameChanged, since they use the elements it
 * creates.
 */
using System.Numerics;
using Easel.Core;
using Easel.Layout;
using Easel.Text;
using Easel.UI;
using ZineMaker.Platform;
using ZineMaker.Theme;
using static ZineMaker.Theme.Ui;

namespace ZineMaker.Screens;

/// <summary>The look of the save screen: what it is made of, and the rows of the folder shown.</summary>
public sealed partial class SaveAsScreen
{
    /// <summary>The width of every canvas, which scales to the screen's width.</summary>
    private const float CanvasWidth = 750f;

    /// <summary>
    /// All measures are in canvas units. The bands stack from the top as 100 for places, 84 for the
    /// path and 60 for the problem line, so the list starts at 244 and ends 230 above the bottom,
    /// where the foot begins.
    /// </summary>
    private const float Margin = 20f;
    private const float Gap = 8f;
    private const float PlacesHeight = 100f, PlaceHeight = 64f, PlaceGap = 12f, LongestPlace = 200f;
    private const float PathHeight = 84f, UpWidth = 150f, ControlHeight = 64f;
    private const float ProblemHeight = 60f;
    private const float FootHeight = 230f, FieldHeight = 84f, SaveWidth = 200f;
    private const float RowHeight = 84f;
    private const float DimmedAlpha = 0.5f;
    private const float RowWidth = CanvasWidth - 2 * Margin;
    /// <summary>
    /// Three margins are taken off: left of the Up button, between it and the path, and right of
    /// the path. That leaves 750 - 60 - 150 = 540, which is also the limit ShowPath trims the text
    /// to.
    /// </summary>
    private const float PathWidth = CanvasWidth - 3 * Margin - UpWidth;
    private static readonly Vector2 questionSize = new(600, 340);
    private static readonly Vector2 answerSize = new(230, 86);

    /// <summary>
    /// Null until Build has run; Open calls it before anything else touches these elements.
    /// </summary>
    private Ui ui = null!;
    private InputField nameField = null!;
    private TextElement nameHint = null!;
    private TextElement problem = null!;
    private TextElement pathLabel = null!;
    private TextElement emptyLine = null!;
    private Button saveButton = null!;
    private Button upButton = null!;
    /// <summary>
    /// Runs parallel to Places: button i opens Places[i], and Show colours it by the same index.
    /// </summary>
    private readonly List<Button> placeButtons = [];
    private SceneObject scrollArea = null!;
    private SceneObject content = null!;
    private SceneObject question = null!;
    private SceneObject questionCard = null!;
    private TextElement questionText = null!;

    /// <summary>How many rows of the listing have been made; they are made as they come near the view.</summary>
    private int rowsMade;

    private void Build(Ui screenUi, SceneObject body)
    {
        // Kept because rows are made long after Build returns, and each needs it for its labels.
        ui = screenUi;
        BuildPlaces(body);

        var pathRow = Obj("PathRow", body, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -PlacesHeight - PathHeight / 2), new Vector2(0, PathHeight));
        upButton = ui.Button(pathRow, "UpButton", "\u2039 Up", Look.Quiet, new Vector2(0, 0.5f), new Vector2(UpWidth, ControlHeight),
            new Vector2(Margin + UpWidth / 2, 0), this, nameof(Up));
        pathLabel = ui.Label(pathRow, "Path", "", BodyFont, 24, Palette.Cream, TextAlignment.MiddleLeft,
            new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(2 * Margin + UpWidth + PathWidth / 2, 0), new Vector2(PathWidth, ControlHeight));
        // The path stays on one line, so its preferred width can be compared with PathWidth in
        // ShowPath.
        pathLabel.Wrap = false;
        pathLabel.ClipToRect = true;

        float problemTop = PlacesHeight + PathHeight;
        problem = ui.Label(body, "Problem", "", BodyFont, 22, Palette.Coral, TextAlignment.MiddleLeft,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -problemTop - ProblemHeight / 2), new Vector2(-2 * Margin, ProblemHeight));
        problem.Wrap = true;
        problem.MaxLines = 2;

        float listTop = problemTop + ProblemHeight;
        // Stretched over the body, so the size is what is taken off it: 244 + 230 = 474 in height.
        // The bands are unequal, so the centre moves by (230 - 244) / 2 = -7, which puts the top
        // edge exactly 244 below the body's top and the bottom edge 230 above its foot.
        scrollArea = Obj("List", body, Vector2.Zero, Vector2.One, new Vector2(0, (FootHeight - listTop) / 2), new Vector2(0, -listTop - FootHeight));
        Fill(scrollArea, Palette.Ink, hitTest: true);
        scrollArea.AddComponent<Mask>();
        // Anchored and pivoted at the top, so the content grows downwards and its Y position is
        // the distance scrolled, zero at the top. MakeRowsNearView depends on that.
        content = Obj("Content", scrollArea, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var grid = content.AddComponent<GridLayout>();
        // MakeRowsNearView computes its row pitch from the same RowHeight and Gap; a change to the
        // cell or spacing here must be made there too.
        grid.CellSize = new Vector2(RowWidth, RowHeight);
        grid.Spacing = new Vector2(Gap);
        grid.ConstraintCount = 1;
        grid.Padding = new Vector4(Margin, Margin, Gap, Gap);
        var scroll = scrollArea.AddComponent<ScrollView>();
        scroll.Content = content.Rect;
        scroll.Horizontal = false;
        emptyLine = ui.Label(scrollArea, "Empty", "", BodyFont, 26, Palette.Muted, TextAlignment.MiddleCenter,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -60), new Vector2(-2 * Margin, 60));

        BuildFoot(body);
        // The question hangs from the screen's own object and not from the body, so its shade
        // covers the heading as well as the list and foot.
        BuildQuestion();
    }

    private void BuildPlaces(SceneObject body)
    {
        var row = Obj("Places", body, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -PlacesHeight / 2), new Vector2(0, PlacesHeight));
        // At least one, so that an empty list of places does not divide by zero below.
        int n = Math.Max(1, Places.Count);
        // The buttons share the row evenly up to a limit. Four places get (750 - 40 - 36) / 4 =
        // 168.5 each; three would get about 228 and are held to 200, leaving the rest of the row
        // free on the right.
        float width = MathF.Min(LongestPlace, (CanvasWidth - 2 * Margin - PlaceGap * (n - 1)) / n);
        for (int i = 0; i < Places.Count; i++)
            placeButtons.Add(ui.Button(row, Places[i].Name + "Place", Places[i].Name, Look.Quiet, new Vector2(0, 0.5f), new Vector2(width, PlaceHeight),
                new Vector2(Margin + width / 2 + i * (width + PlaceGap), 0), this, nameof(OpenPlace), i));
    }

    /// <summary>The band along the foot: the name field, the Save control, and under them why a name is refused.</summary>
    private void BuildFoot(SceneObject body)
    {
        var foot = Obj("Foot", body, Vector2.Zero, new Vector2(1, 0), new Vector2(0, FootHeight / 2), new Vector2(0, FootHeight));
        Fill(foot, Palette.InkRaised, hitTest: true);
        Fill(Obj("Rule", foot, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 3), new Vector2(0.5f, 1)), Palette.InkLine);
        ui.Label(foot, "Caption", "File name", HeadingFont, 24, Palette.Muted, TextAlignment.MiddleLeft,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -36), new Vector2(-2 * Margin, 36));

        // 750 - 60 - 200 = 490, so the field spans 20 to 510 and the Save button 530 to 730, one
        // margin apart.
        float fieldWidth = CanvasWidth - 3 * Margin - SaveWidth;
        var box = Obj("NameField", foot, Vector2.Zero, Vector2.Zero, new Vector2(Margin + fieldWidth / 2, 120), new Vector2(fieldWidth, FieldHeight));
        nameField = ui.NameField(box, "Name of the file", 28);
        nameField.OnValueChanged.Bind(this, nameof(NameChanged));
        // Enter in the field saves through this binding; Update ignores Enter while the field is
        // focused, so one key press does not save twice.
        nameField.OnSubmit.Bind(this, nameof(Save));

        saveButton = ui.Button(foot, "SaveButton", "Save", Look.Primary, Vector2.Zero, new Vector2(SaveWidth, FieldHeight),
            new Vector2(CanvasWidth - Margin - SaveWidth / 2, 120), this, nameof(Save));
        nameHint = ui.Label(foot, "NameHint", "", BodyFont, 22, Palette.Coral, TextAlignment.MiddleLeft,
            Vector2.Zero, new Vector2(1, 0), new Vector2(0, 44), new Vector2(-2 * Margin, 40));
    }

    /// <summary>The question asked before a file is saved over: a card over a shade that takes every touch.</summary>
    private void BuildQuestion()
    {
        question = Stretch("ReplaceQuestion", SceneObject);
        Fill(question, Color.Black with { a = 0.6f }, hitTest: true);
        // A separate object from the shade, because ShowQuestion scales only the card when it pops
        // in.
        questionCard = At("Card", question, new Vector2(0.5f), questionSize);
        Fill(Stretch("Face", questionCard), Palette.InkRaised, Sprites.Of(Scene).RoundedBox(28), sliced: true, hitTest: true);
        Fill(Obj("Rule", questionCard, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(90, 6)), Palette.Coral,
            Sprites.Of(Scene).RoundedBox(3), sliced: true);
        ui.Label(questionCard, "Heading", "Replace file?", HeadingFont, 36, Palette.Cream, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(questionSize.X - 60, 50));
        questionText = ui.Label(questionCard, "Text", "", BodyFont, 24, Palette.Muted, TextAlignment.MiddleCenter,
            new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(questionSize.X - 70, 110));
        questionText.Wrap = true;
        // The centres at -135 and 135 with a width of 230 leave 40 between the two buttons.
        ui.Button(questionCard, "CancelButton", "Cancel", Look.Secondary, new Vector2(0.5f, 0), answerSize, new Vector2(-135, 70), this, nameof(KeepFile));
        ui.Button(questionCard, "ReplaceButton", "Replace", Look.Primary, new Vector2(0.5f, 0), answerSize, new Vector2(135, 70), this, nameof(Replace));
        // Must start hidden: IsAskingToReplace reads this active state, and Save does nothing
        // while it is true.
        question.SetActive(false);
    }

    /// <summary>Shows a folder: its path, its rows from the top, and the line about it when it could not be listed.</summary>
    private void Show(FolderListing listing)
    {
        // Set before the rest, since ShowPath and MakeRowsNearView read them, and a click on a row
        // looks its index up in Listing.
        Listing = listing;
        Folder = listing.Folder;
        // Goes from the last child to the first, so the indexes still to be visited stay valid
        // even as children are removed.
        for (int i = content.ChildCount - 1; i >= 0; i--) Scene.Destroy(content.GetChild(i));
        // Has to go back to zero together with the rows, or the new folder's first rows would be
        // skipped.
        rowsMade = 0;
        content.Rect.AnchoredPosition = Vector2.Zero;
        // GoTo passes on only listings without a problem, so a message here comes from the folder
        // the screen was opened on; any later folder shown clears the line.
        problem.Text = listing.Problem ?? "";
        bool empty = listing.Folders.Count + listing.Files.Count == 0;
        emptyLine.Text = empty && listing.Problem is null ? "No folders here" : "";
        // The same test as in Up, so the button is enabled just when Up would move. The trailing
        // separator is trimmed because the parent of "/home/a/" would otherwise come out as
        // "/home/a"; for the root "/" there is no parent and the button is off.
        upButton.Interactable = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Folder)) is { Length: > 0 };
        ShowPath();
        for (int i = 0; i < placeButtons.Count; i++)
            if (placeButtons[i].TargetGraphic is { } g) g.Color = Places[i].Path == Folder ? Palette.Coral : Palette.InkRaised;
        MakeRowsNearView();
    }

    /// <summary>The folder's path, its start cut off with "…" when the whole does not fit, so its last folders show.</summary>
    private void ShowPath()
    {
        var path = Folder;
        pathLabel.Text = path;
        // Drops one more character from the front each round and measures again, stopping when the
        // text fits or only the last character is left.
        for (int cut = 1; pathLabel.PreferredSize.X > PathWidth && cut < path.Length; cut++) pathLabel.Text = "\u2026" + path[cut..];
    }

    /// <summary>Makes the rows down to a screen below the view; the list grows as it is scrolled.</summary>
    private void MakeRowsNearView()
    {
        int total = Listing.Folders.Count + Listing.Files.Count;
        // The usual way out, as Update calls this every frame.
        if (rowsMade >= total) return;
        float pitch = RowHeight + Gap;
        float offset = MathF.Max(0, content.Rect.AnchoredPosition.Y);
        // At least one pitch, so some rows are made even if the list has no height yet.
        float view = MathF.Max(pitch, scrollArea.Rect.Size.Y);
        // Counts rows to the bottom of the view plus one more view, with two to spare. At the top
        // of a list 920 high, with a pitch of 92, that is 1840 / 92 + 2 = 22 rows, capped at the
        // total.
        int end = Math.Min(total, (int)((offset + 2 * view) / pitch) + 2);
        for (; rowsMade < end; rowsMade++)
        {
            // Folders come first and files after them, so a file's index is the row number less
            // the folder count.
            if (rowsMade < Listing.Folders.Count) FolderRow(rowsMade, Listing.Folders[rowsMade]);
            else FileRow(rowsMade - Listing.Folders.Count, Listing.Files[rowsMade - Listing.Folders.Count]);
        }
    }

    private void FolderRow(int index, string name)
    {
        var o = new SceneObject("Folder" + index, content);
        var face = Fill(o, Palette.InkRaised, Sprites.Of(Scene).RoundedBox(16), sliced: true, hitTest: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        button.HighlightedTint = new Color(1.8f, 1.8f, 1.8f, 1f);
        // The index is resolved against Listing when clicked, so a row is valid only for the
        // listing it was made from.
        button.OnClick.Bind(this, nameof(OpenFolder), index);
        RowText(o, name, Palette.Cream);
        ui.Label(o, "Arrow", "\u203A", HeadingFont, 40, Palette.Muted, TextAlignment.MiddleRight,
            Vector2.Zero, Vector2.One, new Vector2(-24, 0), new Vector2(-48, 0));
    }

    /// <summary>A file already in the folder, dimmed: shown so the user sees what is there, not to be chosen.</summary>
    private void FileRow(int index, string name)
    {
        var o = new SceneObject("File" + index, content);
        RowText(o, name, Palette.Muted with { a = DimmedAlpha });
    }

    private void RowText(SceneObject row, string name, Color colour)
    {
        // In a row 710 wide the name spans 24 to 646, which keeps it clear of the arrow that ends
        // at 662; longer names are clipped.
        var text = ui.Label(row, "Name", name, BodyFont, 26, colour, TextAlignment.MiddleLeft,
            Vector2.Zero, Vector2.One, new Vector2(-20, 0), new Vector2(-88, 0));
        text.Wrap = false;
        text.ClipToRect = true;
    }

    /// <summary>Puts the typing in the name field with the name's stem selected, so typing replaces it and keeps the ending.</summary>
    private void FocusName()
    {
        Scene.Events.SetSelected(nameField.SceneObject);
        // For "zine.pdf" the stem is 4 long, so the selection runs from 0 to 4 and ".pdf" stays
        // outside it.
        int stem = Path.GetFileNameWithoutExtension(nameField.Text).Length;
        nameField.CaretPosition = stem;
        nameField.SelectionAnchor = 0;
        // Called directly so that the hint and the Save button match the name even when its text
        // has not changed, as after KeepFile.
        NameChanged();
    }
}
