namespace MazeAscent.Game.State;

/// <summary>Points per second for the camera's climbing speed, compared in 32-bit floats.</summary>
public static class ScoreLadder
{
    /// <summary>The points a second at <paramref name="speed"/>, or 0 when no rung matches.</summary>
    public static int PointsPerSecond(float speed)
    {
        if (speed == 0.5f) return 2;
        if (speed == 0.55f) return 3;
        if (speed == 0.6f) return 4;
        for (var k = 0; k < Bands; k++)
            if (speed > Low[k] && speed < High[k]) return 5 + k;
        if (speed == 15f) return 150;
        return 0;
    }

    private const int Bands = 29;

    // The band edges as the nearest 32-bit floats of 0.64 + 0.05k and 0.66 + 0.05k.
    private static readonly float[] Low = Edges(0.64m);
    private static readonly float[] High = Edges(0.66m);

    private static float[] Edges(decimal start)
    {
        var e = new float[Bands];
        for (var k = 0; k < Bands; k++) e[k] = (float)(start + 0.05m * k);
        return e;
    }
}
