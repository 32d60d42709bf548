/*
 * Steps the real game scene and measures what moves behind the playfield. The planet test speeds
 * up the drift and watches for the jump back above the view, while the star field test pins the
 * ship to one side and compares the backdrop's root with it. The last test turns to the ship
 * itself, which follows the tutorial hand on the start screen. Each test starts its own scene
 * through GameSceneFixture and disposes it at the end, and both backdrop tests take the view's
 * extent from the main camera.
 */
using Brimfall.Flow;
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Scenes;
using Brimfall.Ship;

namespace Brimfall.Game.Tests.Playfield;

/// <summary>What moves behind the playfield on the real scene: the drifting planet and the star field
/// shifting against the ship.</summary>
public class BackdropMotionTests
{
    [Fact]
    public void ThePlanetDriftsDownInsideTheViewSwaysAndStartsOverAboveTheTop()
    {
        using var scene = GameSceneFixture.Start();
        var view = scene.Scene.FindComponent<BlackHoleView>()!;
        var planet = view.planet.gameObject.GetComponent<SpriteRenderer>()!;
        var cam = scene.Scene.mainCamera!;
        float hw = cam.halfWidth, hh = cam.orthographicSize, size = view.planetSize.y, cy = cam.transform.position.y;
        Assert.True(planet.sortingOrder > BackdropSceneBuilder.SortingOrder, "drawn over the star field");
        Assert.True(planet.sortingOrder < 0, "and under the playfield");
        // Checks the planet's top edge: at the start it lies within the upper 30% of the view,
        // whose full height is 2 * hh.
        Assert.InRange(view.planet.position.y + size / 2, cy + hh - 0.3f * 2 * hh, cy + hh);

        view._planetSpeed = 0.5f; // half the view a second, so the test sees a whole pass
        float lowest = float.MaxValue, minX = float.MaxValue, maxX = float.MinValue;
        bool wrapped = false;
        float previous = view.planet.position.y;
        for (int i = 0; i < 60 * 5; i++)
        {
            scene.Step();
            var p = view.planet.position;
            // The planet only drifts down, so a rise between two steps can only be the restart.
            // Comparing with the previous step catches the exact step on which it is placed above
            // the view.
            if (p.y > previous)
            {
                wrapped = true;
                Assert.Equal(cy + hh + size / 2, p.y, 2); // its bottom edge at the top of the view
            }
            previous = p.y;
            lowest = MathF.Min(lowest, p.y);
            minX = MathF.Min(minX, p.x);
            maxX = MathF.Max(maxX, p.x);
            // Both side edges are tested against both view edges, so the whole planet must stay in
            // view sideways while it sways. The small slack absorbs float rounding when it touches
            // an edge.
            Assert.InRange(p.x - size / 2, -hw - 1e-3f, hw + 1e-3f);
            Assert.InRange(p.x + size / 2, -hw - 1e-3f, hw + 1e-3f);
        }
        Assert.True(wrapped);
        Assert.True(lowest - size / 2 < cy - hh, "it leaves the view at the bottom before starting over");
        Assert.True(maxX > minX, "it sways");
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void TheStarFieldShiftsAgainstTheShipWithoutShowingAnEdge(float side)
    {
        using var scene = GameSceneFixture.Start(shipInPlay: true);
        var ship = GameController.Required.player!;
        var move = ship.GetComponent<MoveToPoint>()!;
        var backdrop = scene.Ctx.Backdrop;
        var root = backdrop.transform.parent!;
        var cam = scene.Scene.mainCamera!;
        // The hint hand steers the ship on the start screen, so it is switched off to keep the
        // ship where the test puts it.
        GameController.Required.handSlideToShoot!.SetActive(false);
        float x = side * move.maxXposition;
        ship.transform.position = new Vec3(x, ship.transform.position.y, 0);
        // The mover's target is set along with the position; otherwise MoveToPoint would pull the
        // ship back towards its old target during the steps.
        move.newPos = new Vec2(x, ship.transform.position.y);
        scene.Step(2);

        // The root moves the opposite way to the ship, scaled down by Ratio, so a ship at the far
        // right gives the largest shift to the left.
        Assert.Equal(-ship.transform.position.x / MoveImageWithPlayer.Ratio, root.position.x, 3);
        var renderers = new List<SpriteRenderer>();
        root.gameObject.GetComponentsInChildren(renderers);
        var skies = renderers.Where(r => r.sortingOrder == BackdropSceneBuilder.SortingOrder).ToList();
        Assert.Equal(2, skies.Count); // the two stacked tiles of the scrolling sky
        foreach (var sky in skies)
        {
            // With the ship at its limit the shift is greatest, so a sky that still overhangs both
            // view edges here is wide enough for smaller shifts too.
            float left = sky.transform.position.x - sky.size.x / 2, right = sky.transform.position.x + sky.size.x / 2;
            Assert.True(left < -cam.halfWidth && right > cam.halfWidth, "an edge of the sky shows");
        }
        // Together the tiles cover the view from its bottom to its top, also at the end of a scroll, when the
        // lower tile is the one in view.
        root.gameObject.GetComponent<Brimfall.Progression.TiledBackdrop>()!.offset = 0.999f;
        float cy = cam.transform.position.y, hh = cam.orthographicSize;
        float low = skies.Min(s => s.transform.position.y - s.size.y / 2), high = skies.Max(s => s.transform.position.y + s.size.y / 2);
        Assert.True(low <= cy - hh && high >= cy + hh, $"the sky spans {low:0.00}..{high:0.00}, the view {cy - hh:0.00}..{cy + hh:0.00}");
    }

    [Fact]
    public void OnTheStartScreenTheShipFollowsTheTutorialHand()
    {
        using var scene = GameSceneFixture.Start(shipInPlay: true);
        var hand = GameController.Required.handSlideToShoot;
        Assert.NotNull(hand);
        var ship = GameController.Required.player!;
        // The hint does not show at once, so the swing is measured only after the hand has become
        // active.
        scene.Host.RunUntil(() => hand!.activeInHierarchy, 120, "the swipe hint to show");

        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 60 * 4; i++)
        {
            scene.Step();
            minX = MathF.Min(minX, ship.transform.position.x);
            maxX = MathF.Max(maxX, ship.transform.position.x);
        }
        Assert.True(maxX - minX > 0.5f, "the ship swings along with the hand");
        // Precision 0 rounds both positions to whole units before comparing, which leaves room for
        // the ship trailing the moving hand.
        Assert.Equal(hand!.transform.position.x, ship.transform.position.x, 0);
    }
}
