/*
 * Checks object pooling in a headless scene. Start makes a host, points the static SingletonLookup
 * at its scene, lists one pool with the manager and runs a frame; the pool tests then spawn by the
 * name "Row" and give copies back. The Row component counts its spawn and despawn calls, which
 * shows whether the pool told the copy. Because the lookup's scene is static, a test must set it
 * to its own host before it searches for anything.
 */
using Brimfall.Platform.Audio;
using Brimfall.Platform.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Hosting;
using Brimfall.Pools;

namespace Brimfall.Game.Tests.Pools;

public sealed class PoolsManagerTests
{
    private sealed class Row : Component, IPoolable
    {
        public int spawns, despawns;
        public void OnSpawn() => spawns++;
        public void OnDespawn() => despawns++;
    }

    private sealed class Nothing : Component { }

    /// <summary>
    /// Carries both a counter and an audio source, so one template serves the callback checks and
    /// the sound check.
    /// </summary>
    private static readonly Template RowTemplate = new("Row", s =>
    {
        var o = s.CreateObject("Row");
        o.AddComponent<Row>();
        o.AddComponent<AudioSource>();
        return o;
    });

    private static (HeadlessHost Host, PoolsManager Manager, Pool Pool) Start(int size = 1, bool grow = false)
    {
        var host = new HeadlessHost();
        SingletonLookup.Scene = host.Scene;
        var pool = new Pool(RowTemplate) { size = size, allowGrowth = grow, audioSourceHandling = ComponentHandlingType.stopOnDespawn };
        // Filled in by the Build callback below, together with the pool's entry in the manager's
        // list, so the null never reaches a test.
        PoolsManager manager = null!;
        host.Build(s =>
        {
            manager = s.CreateObject("Pools").AddComponent<PoolsManager>();
            manager.pools.Add(pool);
        });
        // Tests read the pool's root and resting copies straight after Start, so a frame is run
        // here, once the pool is listed.
        host.Step();
        return (host, manager, pool);
    }

    [Fact]
    public void A_pool_hands_out_its_copies_until_dry_and_takes_them_back_first_in_first_out()
    {
        var (host, pools, pool) = Start(size: 2);
        Assert.Equal("Row_Root", pool.m_Root!.name);
        Assert.Equal("Instances", pool.m_Root.parent!.name);
        Assert.All(pool.despawned, o => Assert.False(o.activeSelf));

        var a = pools.Spawn("Row", new(1, 2, 0), 0)!;
        var b = pools.Spawn("Row", default, 0)!;
        Assert.True(a.activeSelf);
        Assert.Equal(1f, a.transform.position.x);
        Assert.Equal(1, a.GetComponent<Row>()!.spawns);
        // Both copies are out and growth is off, so the pool answers null and logs it rather than
        // throwing.
        Assert.Null(pools.Spawn("Row", default, 0));
        Assert.True(host.LogLines.Contains(LogLevel.Info, "No such object left"));
        Assert.Null(pools.Spawn("Nope", default, 0));

        // Given back in the reverse of the order they were handed out: b must then come out before
        // a, which a last-in-first-out pool would get wrong.
        pools.Despawn(b);
        pools.Despawn(a);
        Assert.Equal(1, a.GetComponent<Row>()!.despawns);
        Assert.False(a.activeSelf);
        Assert.Same(pool.m_Root, a.transform.parent);
        Assert.Same(b, pools.Spawn("Row", default, 0));
        Assert.Same(a, pools.Spawn("Row", default, 0));
        Assert.Equal((2, 0, 2), (pool.spawnedCount, pool.availableCount, pool.totalCount));
    }

    [Fact]
    public void A_growing_pool_adds_a_copy_when_dry_and_counts_it()
    {
        var (host, pools, pool) = Start(size: 1, grow: true);
        var first = pools.Spawn("Row", default, 0);
        var second = pools.Spawn("Row", default, 0);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // Growth raises the pool's own size setting, here from 1 to 2.
        Assert.Equal(2, pool.size);
        Assert.True(host.LogLines.Contains(LogLevel.Info, "New object of Rowadded"));
    }

    [Fact]
    public void A_copy_destroyed_while_resting_is_dropped_instead_of_blocking_the_pool()
    {
        var (host, pools, pool) = Start(size: 2);
        // Two copies with growth off: after one is destroyed, the spawn can succeed only by
        // returning the survivor.
        host.Scene.Destroy(pool.despawned[0]);
        host.Step();
        var o = pools.Spawn("Row", default, 0);
        Assert.NotNull(o);
        Assert.True(o!.exists);
    }

    [Fact]
    public void Giving_back_stops_a_sound_when_told_to()
    {
        var (_, pools, _) = Start();
        var o = pools.Spawn("Row", default, 0)!;
        var audio = o.GetComponent<AudioSource>()!;
        audio.clip = new AudioClip("hum", new short[44100]);
        // A looping clip does not run out by itself, so the silence checked below comes from the
        // despawn.
        audio.loop = true;
        audio.Play();
        Assert.True(audio.isPlaying);
        pools.Despawn(o);
        Assert.False(audio.isPlaying);
    }

    [Fact]
    public void The_lookup_logs_each_time_nothing_is_there_and_finds_one_once_made()
    {
        // Built without Start, so that no manager is in the scene when Instance is first read.
        var host = new HeadlessHost();
        SingletonLookup.Scene = host.Scene;
        Assert.Null(SingletonLookup.Find<Nothing>(logMissing: true));
        Assert.Null(SingletonLookup.Find<Nothing>(logMissing: true));
        // Asked twice, logged twice: the log itself folds the repeat into its counter.
        Assert.Single(host.LogLines.Lines, l => l.Message == "An instance of Nothing is needed in the scene, but there is none.");
        var made = host.Scene.CreateObject("N").AddComponent<Nothing>();
        Assert.Same(made, SingletonLookup.Find<Nothing>(logMissing: true));

        Assert.Equal("Pool manager", PoolsManager.Instance.gameObject.name); // made on demand
        Assert.Same(PoolsManager.Instance, PoolsManager.Instance);
    }
}
