using Brimfall.Flow;
using Brimfall.Platform.Storage;
using Brimfall.Platform.UI;
using Brimfall.Progression;
using Brimfall.Services;

namespace Brimfall.Game.Tests.Shop;

/// <summary>Opens the shop area's panels and reads what they show.</summary>
internal static class ShopDriver
{
    /// <summary>A player past the starter tutorial, so the main screen's side buttons are there.</summary>
    public static GameSceneFixture StartReturningPlayer()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(StarterTutorial.WaveKey, 2);
        return GameSceneFixture.Start(prefs);
    }

    public static ShopManagement Shop => ShopManagement.Required;

    public static HangarManagement OpenHangar(this GameSceneFixture scene)
    {
        Shop.Open_Hangar();
        scene.Step(2);
        return Shop._HangarPanel!.GetComponent<HangarManagement>()!;
    }

    public static Backgound_catalogManagement OpenCatalogue(this GameSceneFixture scene)
    {
        Shop.Open_Backgound();
        scene.Step(2);
        return Shop._Backgound_catalogPanel!.GetComponent<Backgound_catalogManagement>()!;
    }

    public static int Sounds(this GameSceneFixture scene, ESoundEffect effect) => scene.Host.Audio.AudibleCount(effect.ToString());

    /// <summary>The crystal alarm's note is up.</summary>
    public static bool AlarmShown(this GameSceneFixture scene) =>
        scene.Find(Scenes.ShopSceneBuilder.AlarmObject).transform.Find("NotEnough")!.gameObject.activeInHierarchy;

    public static string Text(Label? label) => label?.text ?? "";
}
