using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Ui;

/// <summary>A glyph as the back end draws it: top-left in screen pixels, pixel size in screen pixels (x, y), colour.</summary>
public readonly record struct UiScreenGlyph(Glyph Glyph, Vector2 Position, Vector2 PixelSize, Color4 Color);
