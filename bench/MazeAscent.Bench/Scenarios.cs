using System.Collections;
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Bench;

public static class Scenarios
{
    /// <summary>The headless scenarios, each made anew (its driver's state fresh) at every call;
    /// <c>startup</c> and <c>render</c> run processes and windows (see Program).</summary>
    public static Scenario[] All => new[]
    {
        new("core", s => BuildCore(s, routines: false)),
        new("routines", s => BuildCore(s, routines: true)),
        GameScenarios.Climb(3, climbing: false),
        GameScenarios.Climb(9, climbing: false),
        GameScenarios.Climb(3),
        GameScenarios.Climb(9),
        GameScenarios.ClimbAlive(9),
        GameScenarios.Reload(9),
        BotScenario.On(9),
        BotScenario.On(9, asPlayer: true),
        BoardsBench.GameOverReports(),
    };

    /// <summary>A fresh copy of the scenario of that name.</summary>
    public static Scenario Named(string name) => All.First(s => s.Name == name);

    /// <summary>The bare engine: a few hundred objects with per-frame hooks; optionally each starts a
    /// 0.5 s routine over and over (600 routine starts a second), to price a routine.</summary>
    private static void BuildCore(Scene s, bool routines)
    {
        var cam = s.Create("Main Camera");
        cam.AddComponent(new Camera { OrthographicSize = 6.4f });
        for (var i = 0; i < 300; i++)
        {
            var o = s.Create("thing" + i, new Vector2(i % 15 - 7, i / 15));
            o.AddComponent(new SpriteRenderer { Order = i % 3 });
            o.AddComponent(new Spinner { Routines = routines });
        }
    }

    private sealed class Spinner : Behaviour
    {
        public bool Routines;
        private bool waiting;

        public override void Update()
        {
            Transform.Rotation += 90f * Time.DeltaTime;
            if (Routines && !waiting) { waiting = true; StartRoutine(Pause()); }
        }

        private IEnumerator Pause()
        {
            yield return Wait.Seconds(0.5f);
            waiting = false;
        }
    }
}
