namespace Easel.Text;

/// <summary>
/// One line of laid-out text: the characters it holds (<see cref="Start"/> up to <see cref="End"/>, the line break
/// not included), where it starts, how wide its ink run is (trailing spaces not counted), and its baseline, top
/// and bottom, in the layout's box space (origin at the box's lower-left corner, y up).
/// </summary>
public readonly record struct TextLine(int Start, int End, float X, float Width, float Baseline, float Top, float Bottom, bool EndsWithBreak);
