using System.Numerics;

namespace MazeAscent.Game.Player;

/// <summary>How a flight of <see cref="FlightPredictor.Grid"/> ends: at rest against a wall, dead, or out of the top of the column.</summary>
public enum FlightEnd { Rest, Dead, Out }

/// <summary>What kills a flight, as the aim preview marks it and the state dump names it.</summary>
public enum FlightHazard
{
    None,
    /// <summary>Fixed thorns on a wall.</summary>
    Thorns,
    /// <summary>A trap's thorn while it is out.</summary>
    Trap,
    /// <summary>The row of thorns rising with the view.</summary>
    ThornRow,
    /// <summary>A laser beam while it is on.</summary>
    Laser,
    /// <summary>A saw disc.</summary>
    Saw,
}

/// <summary>
/// One forecast flight: the character's place after every physics step from the tap to the rest,
/// what each step passed through, where it comes to rest and the first thing that would kill it.
/// Filled in place by <see cref="FlightPredictor"/>; its arrays are made once.
/// </summary>
public sealed class FlightPlan
{
    /// <summary>Marks of a step.</summary>
    [Flags]
    public enum Step : byte
    {
        None = 0,
        /// <summary>Flown at a slow zone's speed.</summary>
        Slow = 1,
        /// <summary>A trampoline turned the flight here.</summary>
        Turn = 2,
        /// <summary>At or after the step that kills.</summary>
        Deadly = 4,
    }

    public readonly Vector2[] Points;
    public readonly Step[] Marks;

    public FlightPlan(int capacity)
    {
        Points = new Vector2[capacity];
        Marks = new Step[capacity];
    }

    /// <summary>Points in use: the start, then one a physics step, the last one the rest (when the flight lands).</summary>
    public int Count { get; internal set; }
    public Vector2 Start => Points[0];
    /// <summary>The flight meets a wall within reach and comes to rest at <see cref="Landing"/>.</summary>
    public bool Lands { get; internal set; }
    public Vector2 Landing { get; internal set; }
    /// <summary>The rotation the character rests at (its up axis away from the surface).</summary>
    public float LandingRotation { get; internal set; }
    /// <summary>The first hazard that kills on the way or at the rest; <see cref="FlightHazard.None"/> for a safe flight.</summary>
    public FlightHazard Hazard { get; internal set; }
    /// <summary>Where the character is when <see cref="Hazard"/> touches it.</summary>
    public Vector2 HazardAt { get; internal set; }
    /// <summary>The rest sets a trap off: its thorn comes out under the character half a second later.</summary>
    public bool LandsOnTrap { get; internal set; }

    /// <summary>The name the state dump gives a hazard.</summary>
    public static string? Name(FlightHazard h) => h switch
    {
        FlightHazard.Thorns => "thorns",
        FlightHazard.Trap => "trap",
        FlightHazard.ThornRow => "thornRow",
        FlightHazard.Laser => "laser",
        FlightHazard.Saw => "saw",
        _ => null,
    };

    internal void Clear()
    {
        Count = 0;
        Lands = false;
        Landing = default;
        LandingRotation = 0f;
        Hazard = FlightHazard.None;
        HazardAt = default;
        LandsOnTrap = false;
    }

    internal void Add(Vector2 p, Step marks)
    {
        if (Count >= Points.Length) return;
        Points[Count] = p;
        Marks[Count] = marks;
        Count++;
    }
}
