using System.Collections;
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Loop;
using Easel.Storage;
using ZineMaker.Document;
using ZineMaker.Export;
using ZineMaker.Platform;
using ZineMaker.Theme;

namespace ZineMaker.Projects;

/// <summary>
/// The project store. Every saved cover is three files named by the project: a record file in "JSON" (the cover,
/// then one line per text item), the photo as PNG in "Pictures" and the thumbnail as PNG in "Thumbnail", all under
/// the data folder. Five parallel lists describe the stored projects, oldest first; index i is the same project in
/// all five at all times. A save writes the three files as one (<see cref="AtomicFileSet"/>): whenever it is cut
/// short, the project's files are those of the previous save or all three of the new one. The store writes and
/// deletes only files of the data folder's own, never through a link.
/// </summary>
public sealed partial class SavingController : Component
{
    /// <summary>The gallery album that receives a copy of every saved thumbnail.</summary>
    public const string AlbumName = "Zinemaker";

    /// <summary>The longer side of the thumbnails kept for the browser's tiles, in pixels.</summary>
    public const int ThumbnailMaxSide = 400;

    /// <summary>
    /// The largest record file read, and so saved: a text takes about 400 bytes, so this holds some 10,000 of them.
    /// </summary>
    public const long MaxRecordBytes = 4L * 1024 * 1024;

    private const float GalleryDelay = 1f;

    // Each app steps its scene on one thread, so every app on a thread of its own has its own slot.
    [ThreadStatic] public static SavingController Instance = null!;

    public MagazineData magazineData = new();
    public TextData textData = new();
    public string _Data = "";

    public List<string> AllFileNames = [];
    public List<string> AllFilePaths = [];
    public List<string> AllThumbnailPaths = [];
    public List<string> AllPicturePaths = [];

    /// <summary>
    /// The thumbnails, scaled to what a tile needs. An entry is none until its picture is decoded (in the
    /// background, when a tile first needs it); a thumbnail that cannot be read shows <see cref="BrokenThumbnail"/>.
    /// </summary>
    public List<Picture?> AllThumbnails = [];

    /// <summary>Where the store's files live; tests and the desktop give it the data folder.</summary>
    private string DataDir => AppServices.Of(Scene).Folders.DataDir;

    public string _JSONDirectoryPath => Directory(RecordFolder);
    public string _PictureDirectoryPath => Directory(PictureFolder);
    public string _ThumbnailDirectoryPath => Directory(ThumbnailFolder);

    private string Directory(string name)
    {
        var path = Path.Combine(DataDir, name);
        System.IO.Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Called before each step of a save that changes the disk, with the step and the file it concerns (see
    /// <see cref="AtomicFileSet.BeforeStep"/>); tests cut a save short here.
    /// </summary>
    internal Action<string, string>? BeforeStep;

    /// <summary>The thumbnail last handed to <see cref="Save"/>; freed when another one is handed.</summary>
    private Picture? handedThumbnail;

    protected override void Awake()
    {
        Instance = this;
        InitialFileLoading();
    }

    /// <summary>The browser publishes itself when it is created too; by the first frame both are there.</summary>
    protected override void Start() => RefreshBrowser();

    protected override void Update()
    {
        if (listing is { IsCompleted: true }) TakeListing();
        if (browserStale)
        {
            // Once: a browser refreshed every frame would keep the idle app drawing.
            browserStale = false;
            RefreshBrowser();
        }
        TellUnopened();
        GiveBackDecodeMemory();
    }

    /// <summary>Set when the lists changed outside a call that refreshes the browser itself; the next frame refreshes it.</summary>
    private bool browserStale;

    private static void RefreshBrowser() => SavedProjectController.Instance.Initialize();

    public bool FileAlreadyExist(string fileName)
    {
        TakeListing();
        return AllFileNames.Contains(fileName);
    }

    public int GetFileIndex(string filename)
    {
        TakeListing();
        return AllFileNames.IndexOf(filename);
    }

    /// <summary>
    /// Saves the cover under <paramref name="filename"/>: the photo and the thumbnail as PNG, the record file with
    /// the cover and one line per text item of <paramref name="textContainer"/>. The lists change only once all
    /// three files are in place; a failure leaves them and the previous files as they were and tells the user.
    /// Returns whether the project was saved.
    /// </summary>
    public bool Save(int templateNumber, int effectNumber, SceneObject textContainer, Picture Picture, string filename,
        Picture Thumbnail, Vector3 ImagePosition, Vector2 ImageSize, Vector3 ImageRotation)
    {
        if (!ProjectName.IsValid(filename, out var why))
        {
            Failed(filename, why);
            return false;
        }
        // The start-up's cleaning must be over before a save writes: it takes a new project's photo without its record yet for one left behind.
        TakeListing();
        try
        {
            _Data = "";
            var filepath = Path.Combine(_JSONDirectoryPath, filename);
            // The thumbnail's PNG, its tile picture and the gallery's copy are made beside the photo's PNG.
            // The tile picture is made at the size the browser's tiles show, so the browser keeps it rather than
            // decoding the thumbnail again.
            var thumbnailAhead = TakeThumbnailPng(Thumbnail);
            int tileSide = TileSide;
            var thumbnailWork = Task.Run(() => (Png: ThumbnailPng(thumbnailAhead, Thumbnail),
                Tile: PictureScaler.FitWithin(Thumbnail, tileSide, filename), Copy: Thumbnail.Clone(filename)));
            byte[] photoPng;
            try
            {
                var document = new CoverDocument
                {
                    TemplateNumber = templateNumber,
                    EffectNumber = effectNumber,
                    PicturePath = Path.Combine(_PictureDirectoryPath, filename),
                    PhotoPosition = ImagePosition,
                    PhotoSize = ImageSize,
                    PhotoRotation = ImageRotation,
                    Texts = CoverDocument.TextsOf(textContainer),
                };
                photoPng = SavingMagazine(document, Picture, filename);
                SavingText(document);
            }
            finally
            {
                // Whatever happens to the photo, the thumbnail work is waited for, so nothing it made is left unowned.
                try { thumbnailWork.Wait(); } catch (AggregateException) { }
            }
            var (thumbnailPng, tilePicture, galleryCopy) = thumbnailWork.IsCompletedSuccessfully
                ? thumbnailWork.Result
                : throw thumbnailWork.Exception!.InnerException!;
            try
            {
                var record = RecordFormat.Encoding.GetBytes(_Data);
                // A record larger than the store reads back would be a project that never opens again.
                if (record.Length > MaxRecordBytes)
                    throw new IOException($"its texts take {record.Length / 1e6:F1} MB, more than the {MaxRecordBytes / 1e6:F1} MB a project can hold");
                // The record last, so a reader that looks in between (none does) finds the pictures first.
                new AtomicFileSet(DataDir) { BeforeStep = BeforeStep }.Write(
                [
                    (magazineData.PicturePath, photoPng),
                    (magazineData.ThumbnailPath, thumbnailPng),
                    (filepath, record),
                ]);
            }
            catch
            {
                tilePicture.Free();
                galleryCopy.Free();
                throw;
            }
            UpdateExistingGallery(filename, filepath, magazineData.PicturePath, magazineData.ThumbnailPath, tilePicture);
            TakeHanded(Thumbnail);
            DialogBoxController.Instance.SetOpenProject(filename);
            Log.Write("SavingStart");
            StartCoroutine(SavingToGallery(galleryCopy, filename));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException
            or InvalidOperationException or ArgumentException or OutOfMemoryException)
        {
            // A save that cannot be written is told to the user.
            Failed(filename, Reason(e));
            return false;
        }
    }

    /// <summary>Fills the cover record and encodes the photo; the files are written by <see cref="Save"/>.</summary>
    private byte[] SavingMagazine(CoverDocument document, Picture picture, string filename)
    {
        magazineData = document.ToRecord(Path.Combine(_ThumbnailDirectoryPath, filename));
        // The crop at its file's resolution, usually encoded already in the background when the photo arrived.
        var photoPng = Scene.Services.Get<ExportController>().Photos.PngOf(picture);
        _Data = RecordFormat.Write(magazineData);
        return photoPng;
    }

    /// <summary>Appends one line per text item of the cover, in the order they are drawn.</summary>
    private void SavingText(CoverDocument document)
    {
        foreach (var text in document.Texts)
        {
            TextDataFormatting(text);
            _Data += "\n" + RecordFormat.Write(textData);
        }
    }

    private void TextDataFormatting(TextItemDocument text) => textData = text.ToRecord();

    /// <summary>Puts a saved project into the lists, all five at once: in its old place when listed, else at the end.</summary>
    private void UpdateExistingGallery(string filename, string filepath, string picturepath, string thumbnailpath, Picture thumbnailtexture)
    {
        if (FileAlreadyExist(filename))
        {
            int i = GetFileIndex(filename);
            var old = AllThumbnails[i];
            AllFileNames[i] = filename;
            AllFilePaths[i] = filepath;
            AllPicturePaths[i] = picturepath;
            AllThumbnailPaths[i] = thumbnailpath;
            AllThumbnails[i] = thumbnailtexture;
            FreeThumbnail(old);
        }
        else
        {
            AllFileNames.Add(filename);
            AllFilePaths.Add(filepath);
            AllPicturePaths.Add(picturepath);
            AllThumbnailPaths.Add(thumbnailpath);
            AllThumbnails.Add(thumbnailtexture);
        }
        RefreshBrowser();
    }

    /// <summary>
    /// The store keeps the last thumbnail handed to it, so the giver need not free it; the one before is freed now,
    /// unless it is the same picture handed again.
    /// </summary>
    private void TakeHanded(Picture thumbnail)
    {
        if (handedThumbnail is not null && handedThumbnail != thumbnail) handedThumbnail.Free();
        handedThumbnail = thumbnail;
    }

    /// <summary>One second after a save, a copy of the thumbnail goes into the gallery album; the copy is the routine's own.</summary>
    public IEnumerator SavingToGallery(Picture screenShot, string filename)
    {
        var copy = (screenShot, filename);
        galleryCopies.Add(copy);
        yield return new WaitForSeconds(GalleryDelay);
        if (galleryCopies.Remove(copy)) CopyToGallery(copy);
    }

    /// <summary>The thumbnails whose copy for the album waits for its second to pass.</summary>
    private readonly List<(Picture Picture, string Name)> galleryCopies = [];

    /// <summary>Puts the album copies that are still waiting into the album now: the app is about to end.</summary>
    public void FinishGalleryCopies()
    {
        var waiting = galleryCopies.ToList();
        galleryCopies.Clear();
        foreach (var copy in waiting) CopyToGallery(copy);
    }

    private void CopyToGallery((Picture Picture, string Name) copy)
    {
        try
        {
            AppServices.Of(Scene).Gallery.SaveToAlbum(copy.Picture, AlbumName, copy.Name);
        }
        finally
        {
            copy.Picture.Free();
        }
        Log.Write("SavingComplete");
    }

    /// <summary>
    /// Deletes the three files of a listed project from its own folders, the record first, then drops it from all
    /// five lists at once; a delete cut short leaves pictures without a record, which the next start removes. When
    /// one of the files is not the data folder's own (a link, or in a linked folder) nothing is deleted, and when
    /// the record cannot be deleted the project stays listed, as it would be after a restart; the user is told.
    /// </summary>
    public void DeleteMagazine(string filename)
    {
        int i = GetFileIndex(filename);
        if (i == -1) return;
        var data = DataDir;
        string[] files = [.. new[] { RecordFolder, PictureFolder, ThumbnailFolder }.Select(f => Path.Combine(data, f, filename))];
        if (files.Select(f => OwnFiles.Refusal(data, f)).FirstOrDefault(r => r is not null) is { } foreign)
        {
            Log.Write($"project {LogText.Quote(filename)} was not deleted: {foreign}");
            DialogBoxController.Instance.TellDeleteFailed(filename, foreign);
            return;
        }
        if (!TryDelete(files[0]))
        {
            DialogBoxController.Instance.TellDeleteFailed(filename);
            return;
        }
        TryDelete(files[1]);
        TryDelete(files[2]);
        var thumbnail = AllThumbnails[i];
        AllFileNames.RemoveAt(i);
        AllFilePaths.RemoveAt(i);
        AllPicturePaths.RemoveAt(i);
        AllThumbnailPaths.RemoveAt(i);
        AllThumbnails.RemoveAt(i);
        FreeThumbnail(thumbnail);
        RefreshBrowser();
    }

    /// <summary>Deletes a file of the store's own; a file already gone counts as deleted.</summary>
    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be deleted is logged; the caller says the deleting failed.
            Log.Write($"projects: {Path.GetFileName(Path.GetDirectoryName(path))}/{Path.GetFileName(path)} could not be deleted: {e.Message}");
            return false;
        }
    }

    private void FreeThumbnail(Picture? picture)
    {
        if (picture is not null && picture != BrokenThumbnail) picture.Free();
    }

    private void Failed(string filename, string why)
    {
        Log.Write($"project {LogText.Quote(filename)} was not saved: {why}");
        DialogBoxController.Instance.TellSaveFailed(why);
    }

    private static string Reason(Exception e) => e switch
    {
        IOException io when io.HResult is 28 or 0x70 or unchecked((int)0x80070070) => "the disk is full",
        UnauthorizedAccessException => "the project folder may not be written",
        ObjectDisposedException => "the picture was no longer there",
        OutOfMemoryException => "there was not enough memory",
        _ => e.Message,
    };

    /// <summary>The tile picture of a project whose thumbnail cannot be read, so it can still be seen and deleted; the store's own.</summary>
    public Picture BrokenThumbnail { get; } = Sprites.Paint(90, 120, (x, y) =>
    {
        // A dimmed page with a diagonal stripe: a cover that could not be shown.
        bool stripe = Math.Abs(x * 120f / 90f - y) < 6;
        return stripe ? Palette.InkLine : Palette.InkRaised;
    }, "broken thumbnail");
}
