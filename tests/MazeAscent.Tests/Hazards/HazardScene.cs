using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Game.World;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;
using MazeAscent.Tests.Audio;

namespace MazeAscent.Tests.Hazards;

/// <summary>
/// A small scene for one chunk's hazards: the three objects they look up by name ("GameManager",
/// "Main Camera", "Ninja") with their components switched off (only their fields are read or
/// written), the chunk cloned at the origin, and a recording sound device. A "Player" body can be
/// dropped onto a hazard to touch it the way the character does.
/// </summary>
public sealed class HazardScene
{
    /// <summary>Every hazard sound, by the name of its clip.</summary>
    public static readonly string[] Sounds = { "trap_out", "trap_in", "laser", "laser_short", "tramp" };

    private readonly FakeAudioBackend audio = new();

    public HazardScene(string objects, string? grid = null)
    {
        var text = "chunk test\ngrid\n" + (grid ?? string.Join("\n", Enumerable.Repeat("##............##", 12))) + "\nend\nobjects\n" + objects + "\nend\n";
        Definition = ChunkParser.Parse("test.chunk", text);
        Host = TestEngine.Host(Build);
        Host.Engine.Audio.Backend = audio;
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ChunkDefinition Definition { get; }
    public SceneObject Chunk { get; private set; } = null!;
    public GameManager GM { get; private set; } = null!;
    public CameraMove CameraMove { get; private set; } = null!;
    public MoveController Ninja { get; private set; } = null!;
    public Scene Scene => Host.Scene;

    public static ChunkBuilder.Style Style()
    {
        var style = new ChunkBuilder.Style { ThornLayer = 6, HazardLayer = 2, WallLayer = 10 };
        // Short audible clips: a silent one would never reach the sound device.
        AudioClip Clip(string name) => new(name, Enumerable.Repeat(0.5f, 441).ToArray());
        style.TrapOut = Clip("trap_out");
        style.TrapIn = Clip("trap_in");
        style.LaserHum = Clip("laser");
        style.LaserShortHum = Clip("laser_short");
        style.Tramp = Clip("tramp");
        // One-pixel stand-ins, so a test can tell a rest look from a pressed one.
        Sprite Pixel(string name) => new(name, 1, 1, new[] { 0xFFFFFFFFu }, 16f);
        style.Jumper = Pixel("jumper");
        style.JumperDown = Pixel("jumper_down");
        style.JumperArrow = Pixel("jumper_arrow");
        style.JumperArrowLit = Pixel("jumper_arrow_lit");
        return style;
    }

    private void Build(Scene s)
    {
        var gm = s.Create("GameManager");
        GM = gm.AddComponent(new GameManager { EFON = true });
        GM.Enabled = false;
        var cam = s.Create("Main Camera");
        cam.Transform.Position = new Vector3(0f, 100f, -10f);
        cam.AddComponent(new Camera { OrthographicSize = 6.4f });
        CameraMove = cam.AddComponent(new CameraMove());
        CameraMove.Enabled = false;
        var ninja = s.Create("Ninja", new Vector2(0f, -50f));
        ninja.Tag = "Player";
        Ninja = ninja.AddComponent(new MoveController());
        Ninja.Enabled = false;
        Chunk = s.Clone(ChunkBuilder.Build(Definition, Style()), Vector2.Zero, 0f);
    }

    /// <summary>The hazard component of the first object of that name in the chunk.</summary>
    public T Part<T>(string objectName) where T : class => Find(Chunk, objectName)?.Require<T>() ?? throw new InvalidOperationException($"no '{objectName}' in the chunk");

    public SceneObject Object(string name) => Find(Chunk, name) ?? throw new InvalidOperationException($"no '{name}' in the chunk");

    private static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
            if (Find(c.Object, name) is { } found) return found;
        return null;
    }

    /// <summary>A body tagged <paramref name="tag"/> set down at <paramref name="at"/>, resting there.</summary>
    public SceneObject Body(Vector2 at, string tag = "Player")
    {
        var o = Scene.Create("Toucher", at);
        o.Tag = tag;
        o.AddComponent(new RigidBody { GravityScale = 0f, FreezeRotation = true });
        o.AddComponent(new CircleShape { Radius = 0.3f });
        return o;
    }

    /// <summary>How many times each sound has started so far.</summary>
    public int Plays(string clip)
    {
        var voices = new Dictionary<string, string>();
        var n = 0;
        foreach (var call in audio.Calls)
        {
            var w = call.Split(' ');
            if (w[0] == "open") voices[w[1]] = w[2];
            else if (w[0] == "play" && voices.TryGetValue(w[1], out var name) && name == clip) n++;
        }
        return n;
    }

    /// <summary>Runs frames until game time reaches <paramref name="seconds"/> since the first frame.</summary>
    public void RunTo(double seconds)
    {
        while (Host.Engine.Time.TimeAsDouble + 1e-6 < seconds) Host.Step();
    }

    public double Now => Host.Engine.Time.TimeAsDouble;
}
