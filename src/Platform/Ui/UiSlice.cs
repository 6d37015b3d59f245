using System.Numerics;

namespace MazeAscent.Platform.Ui;

/// <summary>
/// One part of a sliced image (see <see cref="UiImage.GetSlices(Span{UiSlice})"/>): which sprite
/// pixels it shows and where they go. The source is in sprite pixels from the top-left corner, y
/// down, as rows are stored and textures are addressed. The destination is in the image's unit
/// square, (0, 0) its lower-left corner and y up, like <see cref="UiImage.FillBounds"/>.
/// Neighbouring parts share their edge values exactly, so a back end that rounds each edge to a
/// pixel gets the same pixel on both sides and no seam.
/// </summary>
public readonly record struct UiSlice(Vector2 SourceMin, Vector2 SourceMax, Vector2 DestMin, Vector2 DestMax)
{
    public Vector2 SourceSize => SourceMax - SourceMin;
    public Vector2 DestSize => DestMax - DestMin;

    public override string ToString() =>
        $"src ({SourceMin.X:0.###}, {SourceMin.Y:0.###})-({SourceMax.X:0.###}, {SourceMax.Y:0.###}) -> dest ({DestMin.X:0.###}, {DestMin.Y:0.###})-({DestMax.X:0.###}, {DestMax.Y:0.###})";
}
