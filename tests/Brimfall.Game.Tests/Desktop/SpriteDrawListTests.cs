/*
 * Checks the order in which SpriteDrawList hands out sprite renderers. Renderers builds a headless
 * scene with one object per sorting order, Collect takes that scene's registry, and Order turns
 * the list into a string of names to compare. Collecting again on the same list must reflect the
 * registry as it is then, with nothing left from the previous frame.
 */
using Brimfall.Desktop.Rendering;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Rendering;

namespace Brimfall.Game.Tests.Desktop;

public class SpriteDrawListTests
{
    /// <summary>
    /// Objects are named by creation index, so the number in a name doubles as the registration
    /// order when ties are checked.
    /// </summary>
    private static (HeadlessHost host, List<SpriteRenderer> all) Renderers(params int[] orders)
    {
        var host = new HeadlessHost();
        var all = new List<SpriteRenderer>();
        host.Build(s =>
        {
            for (int i = 0; i < orders.Length; i++)
            {
                var r = s.CreateObject($"r{i}").AddComponent<SpriteRenderer>();
                r.sortingOrder = orders[i];
                all.Add(r);
            }
        });
        return (host, all);
    }

    private static string Order(SpriteDrawList list)
    {
        var names = new List<string>();
        for (int i = 0; i < list.Count; i++) names.Add(list[i].name);
        return string.Join(" ", names);
    }

    [Fact]
    public void SortsBySortingOrderAndKeepsRegistrationOrderOnTies()
    {
        var (host, _) = Renderers(2, 0, 1, 0, 2, -1, 0);
        var list = new SpriteDrawList();
        list.Collect(host.Scene.Registry<SpriteRenderer>());
        // r5 has order -1; r1, r3 and r6 share 0; r2 has 1; r0 and r4 share 2. Within each group
        // the numbers rise.
        Assert.Equal("r5 r1 r3 r6 r2 r0 r4", Order(list));
    }

    [Fact]
    public void FollowsChangesFromFrameToFrame()
    {
        var (host, all) = Renderers(0, 0, 0, 0);
        var list = new SpriteDrawList();
        list.Collect(host.Scene.Registry<SpriteRenderer>());
        Assert.Equal("r0 r1 r2 r3", Order(list));

        // Order 5 sends r0 to the end, and registering again puts r2 behind r3 among the zeros.
        all[0].sortingOrder = 5;
        all[2].enabled = false;   // leaves the registry
        all[2].enabled = true;    // and comes back last
        list.Collect(host.Scene.Registry<SpriteRenderer>());
        Assert.Equal("r1 r3 r2 r0", Order(list));

        all[1].gameObject.SetActive(false);
        all[3].gameObject.SetActive(false);
        // The list shrinks from four to two, so stale entries at its end would show up here.
        list.Collect(host.Scene.Registry<SpriteRenderer>());
        Assert.Equal("r2 r0", Order(list));
    }

    [Fact]
    public void GrowsPastItsFirstBuffer()
    {
        var orders = new int[600];
        // The orders repeat as 0, 2, 4, 1, 3, which gives 120 renderers for each value and so
        // plenty of ties to keep stable.
        for (int i = 0; i < orders.Length; i++) orders[i] = (i * 7) % 5;
        var (host, _) = Renderers(orders);
        var list = new SpriteDrawList();
        list.Collect(host.Scene.Registry<SpriteRenderer>());
        Assert.Equal(600, list.Count);
        for (int i = 1; i < list.Count; i++)
        {
            var (a, b) = (list[i - 1], list[i]);
            Assert.True(a.sortingOrder < b.sortingOrder
                        || (a.sortingOrder == b.sortingOrder && int.Parse(a.name[1..]) < int.Parse(b.name[1..])));
        }
    }
}
