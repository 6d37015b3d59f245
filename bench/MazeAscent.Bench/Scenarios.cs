using System.Collections;
using System.Numerics;
using System.Globalization;
using MazeAscent.Game.Scene;
using MazeAscent.Game.State;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Bench;

public static class Scenarios
{
    public static readonly Scenario[] All =
    {
        new("core", s => BuildCore(s, routines: false)),
        new("routines", s => BuildCore(s, routines: true)),
        Climb(3, climbing: false),
        Climb(3),
        Climb(9),
        BotScenario.On(9),
        BotScenario.On(9, asPlayer: true),
    };

    /// <summary>The real game scene on a level, with a climbing player.</summary>
    private static Scenario Climb(int level, bool climbing = true)
    {
        var driver = new ClimbDriver();
        return new Scenario(climbing ? $"climb-l{level}" : $"rest-l{level}", s =>
        {
            // The first build writes the save; seed it so the run skips the tutorial.
            var path = s.Engine.Storage.DataFolder + GameManager.FileName;
            if (!File.Exists(path))
            {
                Directory.CreateDirectory(s.Engine.Storage.DataFolder);
                File.WriteAllText(path, $"{{\"Money\":0,\"lvl\":{level},\"SelectedLvl\":{level},\"Music\":true,\"SoundEffect\":true,\"educationStage\":0}}");
            }
            GameScene.Build(s);
        }, climbing ? driver.Drive : null, h =>
        {
            var cam = h.Scene.Find("Main Camera")?.GetComponent<CameraMove>();
            return cam == null ? "" : string.Create(CultureInfo.InvariantCulture, $"cameraY={cam.Transform.Position.Y:0.0} camSpeed={cam.savedSpeed:0.00} reloads={h.Host.ReloadCount}");
        });
    }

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
