namespace MazeAscent.Platform.Ui;

/// <summary>How an image shows its <see cref="UiImage.FillAmount"/>.</summary>
public enum UiFillMethod
{
    /// <summary>Always drawn whole; the fill amount is ignored.</summary>
    None,
    /// <summary>From the left edge rightwards (inverted: from the right edge).</summary>
    Horizontal,
    /// <summary>From the bottom edge upwards (inverted: from the top edge).</summary>
    Vertical,
    /// <summary>A sweep around the centre from 12 o'clock, clockwise (inverted: counter-clockwise).</summary>
    Radial360,
}
