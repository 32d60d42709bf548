/*
 * Checks that two coin numbers spawned at the same spot show a coin to the right of the digits,
 * stand at least one StackStep apart in height, and are gone after 1.2 seconds of game time.
 */
using Brimfall.Flow;
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Game.Tests.Flow;

public sealed class CoinTextTests
{
    [Fact]
    public void CoinsCaughtTogetherShowTheirNumbersWithACoinAndApart()
    {
        using var scene = GameSceneFixture.Start();
        var spawner = DiceSpawner.Required;
        TextCountCoin Show(int value)
        {
            // Both numbers get the same position, so any gap between them comes from the stacking.
            var go = scene.Scene.Instantiate(spawner.textCountCoin!, new Vec3(0.5f, -2f, 0f), 0f, spawner.effectsParent);
            var text = go.GetComponent<TextCountCoin>()!;
            text.SetParamText(value, Color.yellow);
            return text;
        }
        var one = Show(1);
        var two = Show(2);
        scene.Step();

        Assert.Equal("1", one.textInfo.text); // a coin is drawn, not a "$"
        Assert.Equal(Scenes.ArtNames.IconCoin, CoinSprite(one));
        // The text is centred on its position, so its right edge lies half its width away:
        // characters times DigitWidth times font size, divided by two.
        float oneRight = one.textInfo.transform.position.x + one.textInfo.text.Length * TextCountCoin.DigitWidth * one.textInfo.fontSize / 2;
        Assert.True(one.coinIcon!.position.x > oneRight, "the coin stands right of the number");
        Assert.True(two.transform.position.y - one.transform.position.y >= TextCountCoin.StackStep - 0.01f, "the second number is raised above the first");

        scene.Host.AdvanceGameSeconds(1.2f);
        Assert.False(one.exists || two.exists);
    }

    private static string CoinSprite(TextCountCoin t) => t.coinIcon!.gameObject.GetComponent<SpriteRenderer>()!.sprite!.Name;
}
