namespace CoverArt.Drawing;

/// <summary>Horizontal alignment of a line of text.</summary>
public enum Align { Left, Center, Right }
