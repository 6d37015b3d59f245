using MazeAscent.Game.World;

namespace MazeAscent.Tests.World;

public class CameraFitTests
{
    [Theory]
    [InlineData(0.75f, 5.76f)]
    [InlineData(0.62f, 5.76f)]
    [InlineData(0.6199f, 6.4f)]
    [InlineData(0.5625f, 6.4f)]
    [InlineData(0.56f, 6.4f)]
    [InlineData(0.555f, 6.48f)]
    [InlineData(0.55f, 6.48f)]
    [InlineData(0.53f, 6.85f)]
    [InlineData(0.52f, 7.2f)]
    [InlineData(0.5f, 7.2f)]
    [InlineData(0.4999f, 7.4f)]
    [InlineData(0.486f, 7.4f)]
    [InlineData(0.483f, 7.48f)]
    [InlineData(0.48f, 7.6f)]
    [InlineData(0.475f, 7.6f)]
    [InlineData(0.47f, 7.81f)]
    [InlineData(0.46f, 7.81f)]
    [InlineData(0.43f, 8.41f)]
    [InlineData(0.42f, 0f)]
    [InlineData(0.4199f, 0f)]
    public void The_aspect_picks_the_first_size_whose_threshold_it_reaches(float aspect, float size) =>
        Assert.Equal(size, CameraMove.BaseSize(aspect));

    [Fact]
    public void Thresholds_compare_the_widened_float_so_a_float_just_below_a_decimal_misses_it()
    {
        // 0.52f, 0.48f, 0.47f and 0.42f widen to just below their decimals, so they miss their rows
        // (the table above); 0.5 is compared as a float and 0.5f is exact.
        // 0.56f widens to 0.5600000023841858 (above 0.56); the next float down is below it.
        Assert.Equal(6.4f, CameraMove.BaseSize(0.56f));
        Assert.Equal(6.48f, CameraMove.BaseSize(MathF.BitDecrement(0.56f)));
        // 0.486f widens to 0.48600000143051147, just above the double threshold.
        Assert.Equal(7.4f, CameraMove.BaseSize(0.486f));
        Assert.Equal(7.48f, CameraMove.BaseSize(MathF.BitDecrement(0.486f)));
    }
}
