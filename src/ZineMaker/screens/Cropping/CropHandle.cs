namespace ZineMaker.Screens.Cropping;

/// <summary>
/// What a press on the cropping view takes hold of: the edges a handle moves (a corner moves two), the whole
/// selection, or nothing (the picture itself, which pans when zoomed).
/// </summary>
[Flags]
public enum CropHandle
{
    None = 0,
    Left = 1,
    Right = 2,
    Bottom = 4,
    Top = 8,
    BottomLeft = Bottom | Left,
    BottomRight = Bottom | Right,
    TopLeft = Top | Left,
    TopRight = Top | Right,
    Move = 16,
}
