namespace MazeAscent.Platform.Animation;

/// <summary>The kind of value a property takes.</summary>
public enum AnimValueKind
{
    Float,
    Color,
    Sprite,
    Bool,
}
