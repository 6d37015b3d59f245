using MazeAscent.Platform.Animation;

namespace MazeAscent.Tests.Animation;

public class ClipWrapTests
{
    public static TheoryData<float> Lengths => new() { 0.1f, 0.6f, 1f / 3f, 1.4f, 2.5f, 0.0166666675f };

    /// <summary>
    /// A looping clip's point is the remainder to the bit: clocks summed from frame times, the
    /// float neighbours of whole cycles (where a rounded quotient is one off), and clocks past the
    /// cycles an animator lets its clock run to.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lengths))]
    public void The_wrapped_clock_is_the_remainder_to_the_bit(float length)
    {
        var clocks = new List<float> { 0f, float.Epsilon, length, 1e-7f };
        var summed = 0f;
        for (var i = 0; i < 64 * 60 * 3; i++)
        {
            summed += 1f / 60f;
            clocks.Add(summed);
        }
        for (var k = 1; k <= 200; k++)
        {
            var whole = k * length;
            clocks.Add(whole);
            clocks.Add(MathF.BitDecrement(whole));
            clocks.Add(MathF.BitIncrement(whole));
            clocks.Add(MathF.BitDecrement(MathF.BitDecrement(whole)));
        }
        var random = new Random(7);
        for (var i = 0; i < 20000; i++) clocks.Add((float)(random.NextDouble() * 140 * length));
        foreach (var x in clocks)
            Assert.True(BitConverter.SingleToInt32Bits(x % length) == BitConverter.SingleToInt32Bits(AnimClip.Wrap(x, length)), $"{x:R} % {length:R}: {x % length:R}, wrapped {AnimClip.Wrap(x, length):R}");
    }
}
