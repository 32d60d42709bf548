/*
 * Checks that the hangar spawns the ship named by Data.saver.ship and swaps it when that index
 * changes. The tests set the index, call SpawnShipInUse and step one frame, because the old ship
 * is switched off at once but destroyed at the frame's end.
 */
using Brimfall.Platform.Diagnostics;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Ship;

public class HangarManagerTests
{
    [Fact]
    public void The_ship_in_use_stands_at_the_start_point_and_a_new_choice_replaces_it()
    {
        using var fx = new ShipFixture();
        // Kept aside because fx.Ship and fx.Move are read again after the swap, when they give the
        // new ship.
        var first = fx.Ship;
        Assert.Equal(new Brimfall.Platform.Math.Vec3(0, -2, 0), first.transform.position);
        Assert.Same(fx.Ctx.World, first.transform.parent);
        Assert.Equal("ship_0", first.GetComponent<MoveToPoint>()!.shipImage!.sprite!.Name);

        Data.saver.ship = 4;
        fx.Ctx.Ship.Hangar.SpawnShipInUse();
        Assert.False(first.activeSelf); // off at once, gone at the end of the frame
        fx.Host.Step();

        Assert.False(first.exists);
        Assert.Equal("ship_4", fx.Move.shipImage!.sprite!.Name);
        Assert.Equal(new Brimfall.Platform.Math.Vec2(0, -2), fx.Move.newPos);
        fx.Seconds(1f);
        Assert.Equal(new Brimfall.Platform.Math.Vec3(0, -2, 0), fx.Ship.transform.position);
    }

    [Fact]
    public void A_ship_index_without_a_model_falls_back_to_ship_0_with_a_warning()
    {
        using var fx = new ShipFixture();
        Data.saver.ship = 99;
        fx.Ctx.Ship.Hangar.SpawnShipInUse();
        fx.Host.Step();
        Assert.Equal("ship_0", fx.Move.shipImage!.sprite!.Name);
        Assert.True(fx.Host.LogLines.Contains(LogLevel.Warning, "no model for ship 99"));
    }
}
