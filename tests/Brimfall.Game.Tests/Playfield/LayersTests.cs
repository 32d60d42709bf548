/*
 * Pins down which pairs of collision layers may meet in a scene built by PlayfieldFixture. Each
 * row names two layers and whether they meet; the physics world reports the opposite, an ignore
 * flag, hence the negation. The flag is read with the layers in both orders, so a rule that held
 * for one order alone would fail.
 */
using Brimfall.Scenes;

namespace Brimfall.Game.Tests.Playfield;

public class LayersTests
{
    [Theory]
    [InlineData(Layers.Meteors, Layers.Meteors, false)]   // meteors pass through each other
    [InlineData(Layers.Meteors, Layers.Walls, true)]
    [InlineData(Layers.Meteors, Layers.Ship, true)]
    [InlineData(Layers.Meteors, Layers.Coins, false)]
    [InlineData(Layers.Collector, Layers.Coins, true)]
    [InlineData(Layers.Collector, Layers.Meteors, false)]  // it removes what it touches
    [InlineData(Layers.Collector, Layers.Walls, false)]
    [InlineData(Layers.FloorZone, Layers.Coins, false)]   // it kicks what it lets go
    [InlineData(Layers.FloorZone, Layers.Meteors, true)]
    [InlineData(Layers.Laser, Layers.Meteors, true)]
    [InlineData(Layers.Laser, Layers.Ship, false)]
    [InlineData(Layers.Effects, Layers.Walls, false)]
    public void TheSceneUsesTheMatrix(int a, int b, bool meet)
    {
        using var f = new PlayfieldFixture();
        Assert.Equal(!meet, f.Scene.physics.GetIgnoreLayerCollision(a, b));
        Assert.Equal(!meet, f.Scene.physics.GetIgnoreLayerCollision(b, a));
    }
}
