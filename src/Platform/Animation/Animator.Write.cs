/*
 * Moves values between animation tracks and the objects they animate. Apply samples one track,
 * blends the result with a starting value while the tween weight is below 1, and hands it to
 * WriteFloat or WriteColor, or sets a sprite or active flag directly. Read goes the other way and
 * returns a property's present value in the form Apply takes as its starting value. Nothing here
 * checks a target's type: the track's property decides the cast, so a mismatched pair throws.
 */
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Platform.Animation;

public sealed partial class Animator
{
    /// <summary>Writes one track at clip time <paramref name="t"/>, tweened in from <paramref name="from"/> by <paramref name="u"/>.</summary>
    private static void Apply(AnimTrack track, object target, float t, float u, Color4 from)
    {
        var p = track.Property;
        switch (p.KindOf())
        {
            case AnimValueKind.Float:
                {
                    var v = track.FloatAt(t);
                    // A scalar start value travels in R. Rotation goes the short way round: from
                    // 350 to 10 at u = 0.5 the delta is 20, giving 360 rather than 180. At u = 1
                    // the blend is skipped, so the sampled value lands exactly.
                    if (u < 1f) v = p == AnimProperty.Rotation ? from.R + DeltaAngle(from.R, v) * u : from.R + (v - from.R) * u;
                    WriteFloat(p, target, v);
                    break;
                }
            case AnimValueKind.Color:
                {
                    var v = track.ColorAt(t);
                    if (u < 1f) v = Color4.Lerp(from, v, u);
                    WriteColor(p, target, v);
                    break;
                }
            case AnimValueKind.Sprite:
                // Sprites and active flags have no in-between, so u and the start value are
                // ignored and they switch on the first write of a tween.
                if (p == AnimProperty.SpriteFrame) ((SpriteRenderer)target).Sprite = track.SpriteAt(t);
                else ((UiImage)target).Sprite = track.SpriteAt(t);
                break;
            default:
                ((SceneObject)target).SetActive(track.FlagAt(t));
                break;
        }
    }

    private static float DeltaAngle(float from, float to)
    {
        // The remainder keeps the sign of the difference and lies strictly between -360 and 360,
        // so one correction is enough to reach -180..180. From 10 to 350 gives 340, then -20.
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private static void WriteFloat(AnimProperty p, object target, float v)
    {
        switch (p)
        {
            case AnimProperty.PositionX or AnimProperty.PositionY:
                {
                    var tr = (Transform)target;
                    var pos = tr.LocalPosition;
                    // An unchanged axis returns before the setter runs. Otherwise the other axis
                    // goes back as it was read, so separate X and Y tracks can share a transform.
                    if (p == AnimProperty.PositionX ? pos.X == v : pos.Y == v) return;
                    if (p == AnimProperty.PositionX) pos.X = v;
                    else pos.Y = v;
                    tr.LocalPosition = pos;
                    return;
                }
            case AnimProperty.Rotation:
                ((Transform)target).LocalRotation = v;
                return;
            case AnimProperty.ScaleX or AnimProperty.ScaleY:
                {
                    var tr = (Transform)target;
                    var s = tr.LocalScale;
                    if (p == AnimProperty.ScaleX ? s.X == v : s.Y == v) return;
                    if (p == AnimProperty.ScaleX) s.X = v;
                    else s.Y = v;
                    tr.LocalScale = s;
                    return;
                }
            case AnimProperty.SpriteAlpha:
                {
                    var r = (SpriteRenderer)target;
                    r.Color = r.Color.WithAlpha(v);
                    return;
                }
            case AnimProperty.ImageAlpha or AnimProperty.TextAlpha:
                {
                    var g = (UiGraphic)target;
                    g.Color = g.Color.WithAlpha(v);
                    return;
                }
            case AnimProperty.ImageFill:
                ((UiImage)target).FillAmount = v;
                return;
            case AnimProperty.AnchoredX or AnimProperty.AnchoredY:
                {
                    var r = (UiRect)target;
                    var a = r.AnchoredPosition;
                    if (p == AnimProperty.AnchoredX) a.X = v;
                    else a.Y = v;
                    r.AnchoredPosition = a;
                    return;
                }
        }
    }

    private static void WriteColor(AnimProperty p, object target, Color4 v)
    {
        // This replaces alpha too, so when a colour and an alpha track share a target, the later
        // one in track order decides the alpha.
        if (p == AnimProperty.SpriteColor) ((SpriteRenderer)target).Color = v;
        else ((UiGraphic)target).Color = v;
    }

    private static Color4 Read(AnimProperty p, object target)
    {
        // Packs a scalar into R, where Apply looks for it; sprite and flag properties fall to the
        // default because they never blend.
        static Color4 F(float v) => new(v, 0f, 0f, 0f);
        return p switch
        {
            AnimProperty.PositionX => F(((Transform)target).LocalPosition.X),
            AnimProperty.PositionY => F(((Transform)target).LocalPosition.Y),
            AnimProperty.Rotation => F(((Transform)target).LocalRotation),
            AnimProperty.ScaleX => F(((Transform)target).LocalScale.X),
            AnimProperty.ScaleY => F(((Transform)target).LocalScale.Y),
            AnimProperty.SpriteColor => ((SpriteRenderer)target).Color,
            AnimProperty.SpriteAlpha => F(((SpriteRenderer)target).Color.A),
            AnimProperty.ImageColor or AnimProperty.TextColor => ((UiGraphic)target).Color,
            AnimProperty.ImageAlpha or AnimProperty.TextAlpha => F(((UiGraphic)target).Color.A),
            AnimProperty.ImageFill => F(((UiImage)target).FillAmount),
            AnimProperty.AnchoredX => F(((UiRect)target).AnchoredPosition.X),
            AnimProperty.AnchoredY => F(((UiRect)target).AnchoredPosition.Y),
            _ => default,
        };
    }
}
