/*
 * Checks the static instance slot that SceneSingleton<> holds for each closed generic type: filled
 * once the component is awake, not left pointing into an earlier scene, and empty after
 * destruction or unloading. BuildAndWakeAll builds the game scene on a headless host, collects its
 * singletons and switches them on; Slot then reads their slots by reflection. The slots outlive a
 * scene and a test, so each test calls ResetStatics before it builds anything.
 */
using System.Reflection;
using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Scenes;
using Brimfall.Services;

namespace Brimfall.Game.Tests.Core;

public sealed class SceneSingletonTests : IDisposable
{
    private readonly List<string> _dataDirectories = new();

    public void Dispose()
    {
        // xUnit makes one instance of the class per test and disposes it afterwards, so this
        // removes just the directories that test asked for.
        foreach (var dir in _dataDirectories) Directory.Delete(dir, recursive: true);
    }

    private GameSetup Setup()
    {
        string dir = GameSceneFixture.NewDataDirectory();
        _dataDirectories.Add(dir);
        return new GameSetup { AssetsDirectory = GameSceneFixture.AssetsDirectory, DataDirectory = dir };
    }

    /// <summary>
    /// Climbs the base types, so indirect descendants are found too. The result is the closed
    /// generic type, because the static slot belongs to that and not to the open definition; null
    /// means the type is no scene singleton.
    /// </summary>
    private static Type? SlotOwner(Type t)
    {
        for (var b = t.BaseType; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(SceneSingleton<>)) return b;
        return null;
    }

    /// <summary>
    /// Asks the closed base type, since reflection does not return inherited static members from
    /// the derived type by default. The type must have a slot owner, which holds for those found by
    /// Singletons.
    /// </summary>
    private static Component? Slot(Type singleton) =>
        (Component?)SlotOwner(singleton)!.GetProperty("instance", BindingFlags.Public | BindingFlags.Static)!.GetValue(null);

    /// <summary>Every scene singleton on the scene's objects, inactive ones included.</summary>
    private static List<Component> Singletons(Scene scene)
    {
        var all = new List<Component>();
        foreach (var root in scene.rootObjects) root.GetComponentsInChildren(all, includeInactive: true);
        return all.FindAll(c => SlotOwner(c.GetType()) != null);
    }

    /// <summary>Builds the game scene the way a host does, with nothing reset beforehand, and wakes every singleton
    /// by switching on the objects that hold them.</summary>
    private (HeadlessHost Host, List<Component> Singletons) BuildAndWakeAll()
    {
        var host = new HeadlessHost();
        GameSceneBuilder.Build(host.Scene, Setup());
        host.Step();
        var singletons = Singletons(host.Scene);
        // Parents are switched on as well, because an object under an inactive parent stays
        // inactive in the hierarchy.
        foreach (var c in singletons)
            for (var t = c.transform; t != null; t = t.parent)
                t.gameObject.SetActive(true);
        host.Step();
        return (host, singletons);
    }

    [Fact]
    public void EverySingletonOfTheSceneIsItsSlotOnceAwake()
    {
        GameSceneFixture.ResetStatics();
        var (_, singletons) = BuildAndWakeAll();

        // The lower bound keeps the loop below from passing on an empty or nearly empty list.
        Assert.True(singletons.Count >= 28, $"only {singletons.Count} scene singletons were found");
        foreach (var c in singletons) Assert.Same(c, Slot(c.GetType()));
    }

    [Fact]
    public void ANewSceneNeverAnswersWithTheLastScenesObjects()
    {
        GameSceneFixture.ResetStatics();
        var (first, _) = BuildAndWakeAll();

        // The first scene is left standing, as tests and the benches leave theirs.
        var second = new HeadlessHost();
        // No reset comes between the two scenes, so a slot still holding an object of the first
        // one would show up below.
        GameSceneBuilder.Build(second.Scene, Setup());
        second.Step();

        var types = Singletons(first.Scene).Select(c => c.GetType()).Distinct().ToList();
        int empty = 0;
        foreach (var type in types)
        {
            var slot = Slot(type);
            if (slot == null) empty++;
            else Assert.Same(second.Scene, slot.scene);
        }
        // Windows that have not been opened yet have not woken: their slots wait empty.
        Assert.True(empty > 0, "every singleton woke at once, so this test shows nothing");
    }

    [Fact]
    public void ASingletonDestroyedOrUnloadedWithItsSceneLeavesItsSlotEmpty()
    {
        GameSceneFixture.ResetStatics();
        var (host, singletons) = BuildAndWakeAll();

        var toast = Assert.IsType<Toast>(Toast.instance);
        host.Scene.Destroy(toast);
        host.Step();
        Assert.Null(Toast.instance);

        host.Scene.Unload();
        foreach (var c in singletons) Assert.Null(Slot(c.GetType()));
    }
}
