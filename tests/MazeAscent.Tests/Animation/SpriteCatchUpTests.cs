/*
 * Runs two identical coins side by side, one with its sprite read each frame and one read only at
 * chosen frames, and requires both to show the same sprite. Make builds a twin and Happen applies
 * one named event to it; the test does this to both twins before the same step, so their histories
 * match. The twins share their controllers and sprite instances, which is why results are compared
 * by identity.
 */
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Tests.Animation;

/// <summary>
/// A looping clip of sprites writes a renderer's sprite only when it is read. One coin read every
/// frame, as a drawn one is, and its twin read only now and then must always show the same sprite,
/// whatever happened to them in between.
/// </summary>
public class SpriteCatchUpTests
{
    private static Sprite Art(string name) => new(name, 1, 1, new[] { 0xffffffffu }, 16f);

    private static readonly Sprite[] Turn = [Art("a"), Art("b"), Art("c"), Art("d"), Art("e")];
    private static readonly Sprite[] OtherTurn = [Art("p"), Art("q")];
    private static readonly Sprite Painted = Art("painted");

    /// <summary>
    /// At 7 sprites a second the five sprites take 5/7 s, about 43 frames of 1/60 s, and the first
    /// change shows at frame 9. Still animates only X, which gives the twins a state where no clip
    /// supplies a sprite.
    /// </summary>
    private static readonly AnimController Coin = new AnimControllerBuilder("Coin")
        .State("Spin", c => c.Frames("", 7f, Turn).Loop())
        .State("Still", c => c.X("", (0f, 0f), (0.5f, 1f)))
        .Go("Spin", "Still", "stop")
        .Go("Still", "Spin", "!stop")
        .Build();

    private static readonly AnimController Other = new AnimControllerBuilder("Other")
        .State("Spin", c => c.Frames("", 9f, OtherTurn).Loop())
        .Build();

    private sealed class Twin
    {
        public SceneObject Object = null!;
        public SpriteRenderer Renderer = null!;
        public Animator Animator = null!;
    }

    /// <summary>
    /// The renderer goes on before the animator, so the sprite track's target exists when the
    /// animator is added.
    /// </summary>
    private static Twin Make(Scene s, string name)
    {
        var o = s.Create(name);
        var t = new Twin { Object = o, Renderer = o.AddComponent(new SpriteRenderer()) };
        t.Animator = o.AddComponent(new Animator { Controller = Coin });
        return t;
    }

    public static TheoryData<string> Happenings => new()
    {
        "leaves for a state with no sprites", "goes back to spinning", "object switched off", "object switched off and on",
        "animator held", "animator held and let go", "the game sets a sprite", "controller replaced", "cloned", "nothing",
    };

    /// <summary>
    /// Called at six moments, so the toggling cases switch there and back three times, while the
    /// plain ones repeat a setting already made. "nothing" matches no case and serves as the
    /// undisturbed control.
    /// </summary>
    private static void Happen(string what, Scene scene, Twin t, List<SceneObject> clones)
    {
        switch (what)
        {
            case "leaves for a state with no sprites": t.Animator.SetBool("stop", true); break;
            case "goes back to spinning": t.Animator.SetBool("stop", !t.Animator.GetBool("stop")); break;
            case "object switched off": t.Object.SetActive(false); break;
            case "object switched off and on": t.Object.SetActive(!t.Object.ActiveSelf); break;
            case "animator held": t.Animator.Enabled = false; break;
            case "animator held and let go": t.Animator.Enabled = !t.Animator.Enabled; break;
            case "the game sets a sprite": t.Renderer.Sprite = Painted; break;
            case "controller replaced": t.Animator.Controller = Other; break;
            case "cloned": clones.Add(scene.Clone(t.Object)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Happenings))]
    public void A_sprite_read_late_is_the_one_read_every_frame_shows(string what)
    {
        Twin watched = null!, unwatched = null!;
        var host = TestEngine.Host(s =>
        {
            watched = Make(s, "watched");
            unwatched = Make(s, "unwatched");
        });
        var clonesOfWatched = new List<SceneObject>();
        var clonesOfUnwatched = new List<SceneObject>();
        var seen = new HashSet<Sprite?>();
        // Frames a fifth of a cycle apart, a hair off a key, and later ones that happen again.
        int[] moments = [13, 14, 31, 47, 48, 70];
        for (var frame = 1; frame <= 90; frame++)
        {
            // Events come before the step. 13 and 14 are consecutive, as are 47 and 48, so the
            // unwatched coin goes through two events before its next read.
            if (moments.Contains(frame))
            {
                Happen(what, host.Scene, watched, clonesOfWatched);
                Happen(what, host.Scene, unwatched, clonesOfUnwatched);
            }
            host.Step();
            seen.Add(watched.Renderer.Sprite);
            foreach (var c in clonesOfWatched) seen.Add(c.Require<SpriteRenderer>().Sprite);
            // Inside the loop the unwatched coin may be read only here; a read elsewhere would
            // bring it up to date early and the test would prove nothing. Reads fall at frames 29,
            // 58 and 87 and one frame after each moment, such as 14, 15 and 32.
            if (frame % 29 == 0 || moments.Contains(frame - 1))
            {
                Assert.Same(watched.Renderer.Sprite, unwatched.Renderer.Sprite);
                Assert.Equal(clonesOfWatched.Select(c => c.Require<SpriteRenderer>().Sprite), clonesOfUnwatched.Select(c => c.Require<SpriteRenderer>().Sprite));
            }
        }
        Assert.Same(watched.Renderer.Sprite, unwatched.Renderer.Sprite);
        // Guards against coins that agree because neither moves: the second sprite shows at frame
        // 9, ahead of the first event at 13.
        Assert.True(seen.Count >= 2, "the watched coin turns");
    }
}
