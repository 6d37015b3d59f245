/*
 * Checks the points per second that ScoreLadder gives for a speed, including 0 for speeds between
 * or beyond its rungs.
 */
using MazeAscent.Game.State;

namespace MazeAscent.Tests.State;

public class ScoreLadderTests
{
    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(0.55f, 3)]
    [InlineData(0.6f, 4)]
    [InlineData(0.65f, 5)]
    [InlineData(0.62f, 0)]
    [InlineData(0.64f, 0)]
    [InlineData(0.66f, 0)]
    [InlineData(2.0f, 32)]
    [InlineData(2.05f, 33)]
    [InlineData(2.1f, 0)]
    [InlineData(15f, 150)]
    [InlineData(3f, 0)]
    [InlineData(0f, 0)]
    [InlineData(-0.5f, 0)]
    public void Speeds_earn_the_points_of_their_rung(float speed, int points) =>
        Assert.Equal(points, ScoreLadder.PointsPerSecond(speed));

    [Fact]
    public void Every_speed_of_the_acceleration_ladder_lands_on_a_rung_worth_twenty_times_speed_minus_0_4()
    {
        // Adding 0.05f repeatedly gathers rounding error, which the ladder must tolerate. The
        // speeds run from 0.5, worth 2, to about 2.05, worth 33.
        var s = 0.5f;
        for (var step = 0; step <= 31; step++)
        {
            Assert.Equal((int)Math.Round(20 * (s - 0.4)), ScoreLadder.PointsPerSecond(s));
            s += 0.05f;
        }
    }
}
