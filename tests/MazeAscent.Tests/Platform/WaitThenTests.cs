/*
 * Compares WaitThen bodies with hand-written iterators that do the same work. Runner holds both
 * forms, and each note carries its frame number, so equal logs mean the same steps in the same
 * order on the same frames. Play runs one form twice on a fresh host and returns the log. Two
 * further tests cover a body restarted while it is still waiting, and allocation.
 */
using System.Collections;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Platform;

/// <summary>A reusable routine body runs on the frames the routine it stands for would, run after run, without allocating.</summary>
public class WaitThenTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        public int Left, Ticks;
        public WaitThen Once = null!, Loop = null!, Counted = null!, Quiet = null!;

        public override void Prepare()
        {
            var w = Wait.Seconds(0.05f);
            Once = new WaitThen(w, () => Note("once.then"), first: () => Note("once.first"));
            Loop = new WaitThen(w, () => Note("loop.then"), repeat: true);
            // This body only counts, because Note builds a string and would itself show up in the
            // allocation test.
            Quiet = new WaitThen(w, () => Ticks++);
            // This mirrors CountedAsIterator: the condition comes before each wait, so Left = 2
            // gives two counted.then notes and one counted.last, and Left = 0 would give only the
            // last.
            Counted = new WaitThen(w, () => { Note("counted.then"); Left--; }, repeat: true, whileTrue: () => Left > 0, last: () => Note("counted.last"));
        }

        public void Note(string what) => Log.Add($"{Time.FrameCount}:{what}");

        public IEnumerator OnceAsIterator()
        {
            Note("once.first");
            yield return Wait.Seconds(0.05f);
            Note("once.then");
        }

        public IEnumerator LoopAsIterator()
        {
            while (true)
            {
                yield return Wait.Seconds(0.05f);
                Note("loop.then");
            }
        }

        public IEnumerator CountedAsIterator()
        {
            while (Left > 0)
            {
                yield return Wait.Seconds(0.05f);
                Note("counted.then");
                Left--;
            }
            Note("counted.last");
        }
    }

    private static List<string> Play(string body, bool reusable)
    {
        Runner r = null!;
        var host = TestEngine.Host(s => r = s.Create("runner").AddComponent(new Runner()));
        // The second pass reuses the same WaitThen object, which shows that a finished or stopped
        // body starts again from its beginning.
        for (var run = 0; run < 2; run++)
        {
            // Each counted run uses Left up, so it has to be refilled or the second run would skip
            // its loop.
            r.Left = 2;
            switch (body, reusable)
            {
                case ("once", true): r.RunRoutine(r.Once); break;
                case ("once", false): r.StartRoutine(r.OnceAsIterator()); break;
                case ("loop", true): r.RunRoutine(r.Loop); break;
                case ("loop", false): r.StartRoutine(r.LoopAsIterator()); break;
                case ("counted", true): r.RunRoutine(r.Counted); break;
                default: r.StartRoutine(r.CountedAsIterator()); break;
            }
            host.RunFrames(20);
            // The loop has no end of its own; left running, it would overlap the second run and
            // mix their notes.
            if (body == "loop") r.StopAllRoutines();
            host.Step();
        }
        return r.Log;
    }

    [Theory]
    [InlineData("once")]
    [InlineData("loop")]
    [InlineData("counted")]
    public void A_reusable_body_runs_on_the_frames_of_the_iterator_it_stands_for_run_after_run(string body)
    {
        var iterator = Play(body, reusable: false);
        // Two empty logs would also be equal, so the iterator must first be seen to do something.
        Assert.NotEmpty(iterator);
        Assert.Equal(iterator, Play(body, reusable: true));
    }

    [Fact]
    public void A_body_run_again_while_it_still_runs_is_copied_and_both_runs_finish()
    {
        Runner r = null!;
        var host = TestEngine.Host(s => r = s.Create("runner").AddComponent(new Runner()));
        r.RunRoutine(r.Once);
        host.Step();
        // Only one step has passed, so the first run is still waiting; restarting the same object
        // in place would lose that run and leave one once.then instead of two.
        r.RunRoutine(r.Once);
        host.RunFrames(10);
        Assert.Equal(2, r.Log.Count(l => l.EndsWith("once.then", StringComparison.Ordinal)));
    }

    [Fact]
    public void Running_a_body_over_and_over_allocates_nothing()
    {
        Runner r = null!;
        var host = TestEngine.Host(s => r = s.Create("runner").AddComponent(new Runner()));
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                r.RunRoutine(r.Quiet);
                // The frames between runs let the wait run out before the same body is started
                // again, since a body still running is copied.
                host.RunFrames(5);
            }
        }));
        // The tick count guards against a zero that comes from routines which never resumed.
        Assert.True(r.Ticks >= 20, $"each run did its work: {r.Ticks}");
    }
}
