namespace MazeAscent.Platform.Animation;

/// <summary>Facts about <see cref="AnimProperty"/> values.</summary>
public static class AnimProperties
{
    public static AnimValueKind KindOf(this AnimProperty p) => p switch
    {
        AnimProperty.SpriteColor or AnimProperty.ImageColor or AnimProperty.TextColor => AnimValueKind.Color,
        AnimProperty.SpriteFrame or AnimProperty.ImageSprite => AnimValueKind.Sprite,
        AnimProperty.Active => AnimValueKind.Bool,
        _ => AnimValueKind.Float,
    };

    /// <summary>Sprites and active flags jump from key to key; everything else is interpolated.</summary>
    public static bool IsDiscrete(this AnimProperty p) => p.KindOf() is AnimValueKind.Sprite or AnimValueKind.Bool;
}
