using Easel.Core;

namespace Easel.Text;

/// <summary>What an input field shows over its text while editing: a selection highlight and a caret.</summary>
internal sealed record TextEditOverlay(int SelectionStart, int SelectionEnd, Color SelectionColor, int CaretIndex, bool CaretVisible,
    Color CaretColor, float CaretWidth);
