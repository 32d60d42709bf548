/*
 * Checks the order in which WorldDrawList hands out sprites, lines, particle bursts and texts for
 * drawing. Make builds a scene from short codes, Collect feeds the host's four registries to a
 * list, and Drawn turns the result into one string of object names to compare. Objects stay in the
 * shared host between Make calls within a test, so a second call adds to the scene.
 */
using Brimfall.Desktop.Rendering;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Rendering;

namespace Brimfall.Desktop.Tests;

public class WorldDrawListTests
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so registries start without objects from
    /// another test.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>"s2" is a sprite of sorting order 2, "l0" a line, "p0" a live particle burst, "t0" a text
    /// of order 0; objects are named by their index in the list.</summary>
    private List<Brimfall.Platform.Core.Component> Make(params string[] items)
    {
        var made = new List<Brimfall.Platform.Core.Component>();
        _host.Build(s =>
        {
            for (int i = 0; i < items.Length; i++)
            {
                var o = s.CreateObject($"{items[i]}#{i}");
                // The range [1..] keeps a minus sign, so "t-1" gives order -1. The name suffix
                // restarts at #0 on each Make call.
                int order = int.Parse(items[i][1..]);
                switch (items[i][0])
                {
                    case 's': { var r = o.AddComponent<SpriteRenderer>(); r.sortingOrder = order; made.Add(r); break; }
                    case 'l': { var l = o.AddComponent<LineRenderer>(); l.sortingOrder = order; made.Add(l); break; }
                    case 'p': { var p = o.AddComponent<ParticleBurst>(); p.sortingOrder = order; p.Emit(3); made.Add(p); break; }
                    default: { var t = o.AddComponent<WorldText>(); t.sortingOrder = order; made.Add(t); break; }
                }
            }
        });
        return made;
    }

    private void Collect(WorldDrawList list) => list.Collect(_host.Scene.Registry<SpriteRenderer>(), _host.Scene.Registry<LineRenderer>(),
        _host.Scene.Registry<ParticleBurst>(), _host.Scene.Registry<WorldText>());

    private string Drawn()
    {
        var list = new WorldDrawList();
        Collect(list);
        var names = new List<string>();
        for (int i = 0; i < list.Count; i++) names.Add(list[i].name);
        return string.Join(" ", names);
    }

    [Fact]
    public void SortsByOrderThenKindThenRegistration()
    {
        Make("s2", "t0", "s0", "p0", "l0", "s1", "s0", "t-1", "s-1", "t0", "l-1", "s2");
        // Order 0 shows all three keys: sprites #2 and #6 in registration order, then line #4,
        // burst #3, and texts #1 and #9.
        Assert.Equal("s-1#8 l-1#10 t-1#7 s0#2 s0#6 l0#4 p0#3 t0#1 t0#9 s1#5 s2#0 s2#11", Drawn());
    }

    [Fact]
    public void AMeteorsNumberIsDrawnWithItsMeteorSoOneInFrontCoversTheNumberBehind()
    {
        // Two meteors (order 10) with their numbers (order 11), a bullet (order 12) above both.
        var made = Make("s10", "t11", "s10", "t11", "s12");
        ((WorldText)made[1]).drawAfter = (SpriteRenderer)made[0];
        ((WorldText)made[3]).drawAfter = (SpriteRenderer)made[2];
        // By sorting order alone both sprites would come before both texts, and number #1 would
        // show through meteor #2.
        Assert.Equal("s10#0 t11#1 s10#2 t11#3 s12#4", Drawn());
        // A number whose sprite comes later in the list still lands just after it.
        var later = Make("t11", "s10");
        ((WorldText)later[0]).drawAfter = (SpriteRenderer)later[1];
        // The first five objects are still in the scene, hence the check on the end of the string.
        Assert.EndsWith("s10#1 t11#0 s12#4", Drawn());
    }

    [Fact]
    public void BurstsWithNothingAliveOrInsideACanvasAreNotWorldDrawables()
    {
        var made = Make("p0", "p0", "s0");
        ((ParticleBurst)made[0]).Clear();
        _host.Build(s =>
        {
            var canvas = s.CreateObject("Canvas").AddComponent<Brimfall.Platform.UI.Canvas>();
            made[1].transform.SetParent(canvas.transform, false);
        });
        // Burst #0 has no live particles and burst #1 now sits under a canvas, which leaves the
        // sprite.
        Assert.Equal("s0#2", Drawn());
    }

    [Fact]
    public void FollowsChangesFromFrameToFrame()
    {
        var all = Make("s0", "s0", "s0", "s0");
        Assert.Equal("s0#0 s0#1 s0#2 s0#3", Drawn());

        ((SpriteRenderer)all[0]).sortingOrder = 5;
        all[2].enabled = false;   // leaves the registry
        all[2].enabled = true;    // and comes back last
        Assert.Equal("s0#1 s0#3 s0#2 s0#0", Drawn());

        all[1].gameObject.SetActive(false);
        all[3].gameObject.SetActive(false);
        // Deactivating an object takes its renderer out of the drawn list too, and the remaining
        // two keep their order.
        Assert.Equal("s0#2 s0#0", Drawn());
    }

    [Fact]
    public void AReusedListGrowsAndShrinks()
    {
        var items = new string[600];
        for (int i = 0; i < items.Length; i++) items[i] = (i % 3 == 0 ? "t" : "s") + (i * 7 % 5);  // 's' sorts before 't' as its kind does
        var all = Make(items);
        var list = new WorldDrawList();
        Collect(list);
        Assert.Equal(600, list.Count);
        for (int i = 1; i < list.Count; i++)
        {
            string a = list[i - 1].name, b = list[i].name;
            var ka = (Order(a), a[0], Index(a));
            var kb = (Order(b), b[0], Index(b));
            // The strict comparison also fails on an object listed twice. Index is compared as a
            // number, so #10 follows #9.
            Assert.True(ka.CompareTo(kb) < 0, $"{a} before {b}");
        }

        // The same list is collected again, so entries left over from the 600 would show in the
        // count.
        for (int i = 10; i < all.Count; i++) all[i].enabled = false;
        Collect(list);
        Assert.Equal(10, list.Count);
    }

    private static int Order(string name) => int.Parse(name[1..name.IndexOf('#')]);
    private static int Index(string name) => int.Parse(name[(name.IndexOf('#') + 1)..]);
}
