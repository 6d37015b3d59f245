using System.Numerics;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Platform;

/// <summary>
/// Two objects of a type are told the same by their bytes only when every field is: a number, a
/// flag, a struct's part, a reference to another object (even an equal one) or an array element
/// that differs makes them differ, so a put-back that skips the same ones skips no change.
/// </summary>
public class RawDataTests
{
    private sealed class Sample
    {
        public int Count;
        public bool Flag;
        public byte Last;
        public Vector3 Place;
        public string Name = "a";
        public object? Held;
    }

    private static readonly object Shared = new();

    public static TheoryData<string> Changes => new() { "none", "count", "flag", "last", "place.z", "name", "held", "held equal" };

    private static void Change(Sample s, string change)
    {
        switch (change)
        {
            case "count": s.Count++; break;
            case "flag": s.Flag = !s.Flag; break;
            case "last": s.Last = 7; break;
            case "place.z": s.Place.Z = -0f; break;
            // An equal string that is another object is a change of reference, as a copy would make it.
            case "name": s.Name = new string('a', 1); break;
            case "held": s.Held = null; break;
            case "held equal": s.Held = new object(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void An_object_is_the_same_only_while_no_field_changed(string change)
    {
        var a = new Sample { Count = 3, Place = new Vector3(1, 2, 0), Held = Shared };
        var b = new Sample { Count = 3, Place = new Vector3(1, 2, 0), Held = Shared };
        Change(b, change);
        var size = RawData.SizeOf(a);
        Assert.True(size >= sizeof(int) + 2 + 12 + 2 * IntPtr.Size);
        Assert.Equal(change == "none", RawData.Same(a, b, size));
    }

    [Fact]
    public void An_array_is_the_same_only_while_every_element_is()
    {
        var ints = new[] { 1, 2, 3, 4, 5 };
        var copy = (int[])ints.Clone();
        Assert.Equal(5 * sizeof(int), RawData.SizeOf(ints));
        Assert.True(RawData.Same(ints, copy, RawData.SizeOf(ints)));
        copy[4] = 6;
        Assert.False(RawData.Same(ints, copy, RawData.SizeOf(ints)));

        var refs = new[] { Shared, null, Shared };
        var refsCopy = (object?[])refs.Clone();
        Assert.True(RawData.Same(refs, refsCopy, RawData.SizeOf(refs)));
        refsCopy[1] = Shared;
        Assert.False(RawData.Same(refs, refsCopy, RawData.SizeOf(refs)));

        var points = new[] { new Vector2(1, 2), new Vector2(3, 4) };
        var pointsCopy = (Vector2[])points.Clone();
        Assert.Equal(2 * 8, RawData.SizeOf(points));
        pointsCopy[1].Y = 5;
        Assert.False(RawData.Same(points, pointsCopy, RawData.SizeOf(points)));

        Assert.Equal(0, RawData.SizeOf(Array.Empty<string>()));
        Assert.Equal(-1, RawData.SizeOf(new int[2, 2]));
    }
}
