using System.Text.Json;
using MazeAscent.Game.Player;

namespace MazeAscent.Game.Automation;

public static partial class GameDumpKeys
{
    /// <summary>The aim preview: where the flight it shows comes to rest (world units) and the hazard it marks, or null when none is shown.</summary>
    private static void AddAimKeys(StateDump dump) =>
        dump.Add("aim", static (j, s) => With<AimPreview>(j, s, "AimPreview", WriteAim));

    private static void WriteAim(Utf8JsonWriter j, AimPreview preview)
    {
        if (!preview.Showing)
        {
            j.WriteNullValue();
            return;
        }
        var plan = preview.Plan;
        var end = plan.Lands ? plan.Landing : plan.Points[Math.Max(0, plan.Count - 1)];
        j.WriteStartObject();
        j.WritePropertyName("x");
        StateDump.WriteNumber(j, Math.Round(end.X, 3));
        j.WritePropertyName("y");
        StateDump.WriteNumber(j, Math.Round(end.Y, 3));
        if (FlightPlan.Name(plan.Hazard) is { } hazard) j.WriteString("hazard", hazard);
        else j.WriteNull("hazard");
        j.WriteEndObject();
    }
}
