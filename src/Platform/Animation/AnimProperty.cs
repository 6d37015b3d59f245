namespace MazeAscent.Platform.Animation;

/// <summary>What a track animates on its target object.</summary>
public enum AnimProperty
{
    /// <summary>Transform local position x (world units).</summary>
    PositionX,
    PositionY,
    /// <summary>Transform local rotation, degrees.</summary>
    Rotation,
    ScaleX,
    ScaleY,
    /// <summary>SpriteRenderer colour (tint).</summary>
    SpriteColor,
    SpriteAlpha,
    /// <summary>SpriteRenderer sprite, frame by frame.</summary>
    SpriteFrame,
    ImageColor,
    ImageAlpha,
    /// <summary>UiImage fill amount, 0..1.</summary>
    ImageFill,
    /// <summary>UiImage sprite, frame by frame.</summary>
    ImageSprite,
    TextColor,
    TextAlpha,
    /// <summary>UiRect anchored position x (canvas units).</summary>
    AnchoredX,
    AnchoredY,
    /// <summary>The target object's own active flag.</summary>
    Active,
}
