using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Platform.Core;
using MazeAscent.Game.Content;

namespace MazeAscent.Authoring.Content;

/// <summary>
/// Proves a built chunk can be climbed by the character's own rules of flight (<see cref="Geometry"/>):
/// from a rest against a side wall in the chunk's lowest two units, hop by hop, out of its top.
/// The search is breadth first over rests, one tap a hop, so the first flight out of the top also
/// gives the fewest taps. Laser beams count by their rhythm (<see cref="BeamSchedule"/>): a flight
/// across beams is passable only if it can take off when each is off for the whole of its passage,
/// <see cref="BeamMargin"/> to spare either side. A player can wait at a rest as long as they like,
/// except by a trap, where they have <see cref="HurryWindow"/> after landing to be gone.
/// </summary>
public static partial class ChunkValidator
{
    /// <summary>Directions tried from every rest: one every 2 degrees.</summary>
    public const int DefaultFan = 180;
    /// <summary>Seconds a beam must stay off beyond either end of a flight's passage by it.</summary>
    public const float BeamMargin = 0.05f;
    /// <summary>Seconds after landing by a trap within which the character takes off: the thorn slides
    /// out half a second after the landing, less a reaction's worth.</summary>
    public const float HurryWindow = 0.4f;
    private const float EntryHeight = 2f;

    /// <summary>What the search found; <see cref="Message"/> says it in a line that names the file.</summary>
    public sealed record Result(string Name, string File, bool Climbable, int FewestTaps, float Highest, float Height, int Explored, string Message);

    public static Result Validate(ChunkDefinition def, SceneObject template, int fan = DefaultFan)
    {
        var g = new FlightPredictor.Grid();
        g.Reset(-def.Width / 2f, 0f, def.Columns, def.Rows);
        g.Add(template);
        var schedule = BeamSchedule.Of(template);
        g.AddTimed(template, schedule.Beams);
        return new Climb(def, g, schedule, fan).Run();
    }

    /// <summary>Rests against the side walls in the lowest units, where a climber arrives from the chunk below.</summary>
    private static List<Vector2> Entries(FlightPredictor.Grid g)
    {
        var list = new List<Vector2>();
        for (var y = g.Bottom + 0.25f; y <= g.Bottom + EntryHeight; y += 0.25f)
            for (var c = 0; c < g.Columns; c++)
            {
                var x = g.Left + (c + 0.5f) * FlightPredictor.Grid.Cell;
                var here = new Vector2(x, y);
                if (g.Blocked(here)) continue;
                if (g.Blocked(here - new Vector2(FlightPredictor.Grid.Cell, 0f))) list.Add(new Vector2(g.Left + c * FlightPredictor.Grid.Cell + FlightPredictor.Grid.Rest, y));
                if (g.Blocked(here + new Vector2(FlightPredictor.Grid.Cell, 0f))) list.Add(new Vector2(g.Left + (c + 1) * FlightPredictor.Grid.Cell - FlightPredictor.Grid.Rest, y));
            }
        return list;
    }

    private static (int, int) Key(Vector2 p) => ((int)MathF.Round(p.X * 10), (int)MathF.Round(p.Y * 10));
}
