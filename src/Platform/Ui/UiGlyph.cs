using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Ui;

/// <summary>
/// One laid-out character of a <see cref="UiText"/>. <see cref="Offset"/> is the top-left of the
/// glyph's bitmap from the top-left of the text's rectangle, in the rectangle's own (unscaled) canvas
/// units, x right and y down; one bitmap pixel is <see cref="PixelSize"/> units square.
/// <see cref="UiText.GetScreenGlyph"/> turns it into screen pixels and its drawn colour.
/// </summary>
public readonly record struct UiGlyph(Glyph Glyph, Vector2 Offset, float PixelSize, Color4 TagColor, bool HasTagColor, int SourceIndex);
