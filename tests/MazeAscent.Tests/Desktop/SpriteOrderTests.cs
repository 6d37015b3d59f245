/*
 * Checks SpriteOrder.Sort against LINQ's stable ordering: lower Order first, equal ones in list
 * order. One SpriteOrder is reused across calls, which is how the tests see its buffers grow and
 * then serve again without allocating.
 */
using MazeAscent.Platform.Rendering;
using MazeAscent.Rendering;

namespace MazeAscent.Tests.Desktop;

public class SpriteOrderTests
{
    [Fact]
    public void Renderers_draw_low_order_first_and_keep_list_order_among_equals()
    {
        // The extreme values would catch a comparison by subtraction, which overflows. The
        // expected list positions are 4, 1, 7, 2, 5, 0, 3, 6.
        var orders = new[] { 5, -3, 0, 5, int.MinValue, 0, int.MaxValue, -3 };
        var list = orders.Select(o => new SpriteRenderer { Order = o }).ToList();

        var sorted = new SpriteOrder().Sort(list).ToArray();

        var expected = list.Select((r, i) => (r, i)).OrderBy(x => x.r.Order).ThenBy(x => x.i).Select(x => x.r);
        Assert.Equal(expected, sorted);
    }

    [Fact]
    public void Sorting_more_renderers_than_before_grows_the_buffers()
    {
        var order = new SpriteOrder();
        var small = Enumerable.Range(0, 3).Select(i => new SpriteRenderer { Order = -i }).ToList();
        var big = Enumerable.Range(0, 1000).Select(i => new SpriteRenderer { Order = i % 7 }).ToList();

        // Orders 0, -1, -2 must come out reversed.
        Assert.Equal(small.AsEnumerable().Reverse(), order.Sort(small).ToArray());
        Assert.Equal(big.OrderBy(r => r.Order), order.Sort(big).ToArray());
    }

    [Fact]
    public void Sorting_again_allocates_nothing()
    {
        var order = new SpriteOrder();
        var list = Enumerable.Range(0, 500).Select(i => new SpriteRenderer { Order = (i * 37) % 11 }).ToList();
        // This first sort sizes the buffers, so their allocation stays out of the measurement.
        order.Sort(list);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) order.Sort(list);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
