/*
 * Checks the combined draw order of sprites and world texts. Make creates objects from short
 * specs, and Collect merges the two registries of the host's scene into one list sorted by sorting
 * order, then sprites before texts, then registration. Names carry both the spec and the index, so
 * an expected string shows the complete sort key of each entry. Enabling, disabling or
 * deactivating an object changes its registry, and the next Collect has to follow.
 */
using Brimfall.Desktop.Rendering;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Rendering;

namespace Brimfall.Game.Tests.Desktop;

public class WorldDrawListTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>"s2" is a sprite of sorting order 2, "t0" a text of order 0; objects are named
    /// by their index in the spec.</summary>
    private List<Brimfall.Platform.Core.Component> Make(params string[] spec)
    {
        var made = new List<Brimfall.Platform.Core.Component>();
        _host.Build(s =>
        {
            for (int i = 0; i < spec.Length; i++)
            {
                var o = s.CreateObject($"{spec[i]}#{i}");
                // What follows the first letter is parsed as a signed number, so "t-1" is a text
                // of order -1.
                int order = int.Parse(spec[i][1..]);
                if (spec[i][0] == 's') { var r = o.AddComponent<SpriteRenderer>(); r.sortingOrder = order; made.Add(r); }
                else { var t = o.AddComponent<WorldText>(); t.sortingOrder = order; made.Add(t); }
            }
        });
        return made;
    }

    /// <summary>
    /// A new list is built on each call, so the result depends on the registries alone; the test of
    /// a reused list keeps its own.
    /// </summary>
    private string Drawn()
    {
        var list = new WorldDrawList();
        list.Collect(_host.Scene.Registry<SpriteRenderer>(), _host.Scene.Registry<WorldText>());
        var names = new List<string>();
        for (int i = 0; i < list.Count; i++) names.Add(list[i].name);
        return string.Join(" ", names);
    }

    [Fact]
    public void SortsByOrderThenSpritesBeforeTextsThenRegistration()
    {
        Make("s2", "t0", "s0", "s1", "s0", "t-1", "s-1", "t0", "s2");
        // The text t0#1 was created before the sprite s0#2 but comes after it, because kind
        // outranks registration when the orders are equal. Order outranks kind: t-1#5 precedes
        // s0#2.
        Assert.Equal("s-1#6 t-1#5 s0#2 s0#4 t0#1 t0#7 s1#3 s2#0 s2#8", Drawn());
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
        Assert.Equal("s0#2 s0#0", Drawn());
    }

    [Fact]
    public void AReusedListGrowsAndShrinks()
    {
        var spec = new string[600];
        // Every third object is a text, giving 200 texts and 400 sprites over five sorting orders.
        for (int i = 0; i < spec.Length; i++) spec[i] = (i % 3 == 0 ? "t" : "s") + (i * 7 % 5);
        var all = Make(spec);
        var list = new WorldDrawList();
        list.Collect(_host.Scene.Registry<SpriteRenderer>(), _host.Scene.Registry<WorldText>());
        Assert.Equal(600, list.Count);
        for (int i = 1; i < list.Count; i++)
        {
            string a = list[i - 1].name, b = list[i].name;
            // The tuple compares order, then kind letter, then index. The letter works as a key
            // because 's' sorts before 't'.
            var ka = (Order(a), a[0], Index(a));
            var kb = (Order(b), b[0], Index(b));
            Assert.True(ka.CompareTo(kb) < 0, $"{a} before {b}");
        }

        // The same list has to drop from 600 entries to the ten that are still enabled.
        for (int i = 10; i < all.Count; i++) all[i].enabled = false;
        list.Collect(_host.Scene.Registry<SpriteRenderer>(), _host.Scene.Registry<WorldText>());
        Assert.Equal(10, list.Count);
    }

    /// <summary>
    /// For "t-1#5" this gives -1, and Index gives 5.
    /// </summary>
    private static int Order(string name) => int.Parse(name[1..name.IndexOf('#')]);
    private static int Index(string name) => int.Parse(name[(name.IndexOf('#') + 1)..]);
}
