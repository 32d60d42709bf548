/*
 * Steps a BlackHoleView on a hand-built canvas and checks the planet's path in UI coordinates. The
 * planet is anchored to the view's top left corner, so its y gets more negative as it sinks. Start
 * height, speed and overrun are set before the first step, and the loop then looks for a fall past
 * the bottom and a jump back up.
 */
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Game.Tests.Playfield;

public class BlackHoleViewTests
{
    [Fact]
    public void ThePlanetDriftsDownSwaysAndStartsOverAtTheTop()
    {
        using var f = new PlayfieldFixture();
        var canvas = f.Scene.CreateObject("Backdrop").AddComponent<Canvas>();
        var view = RectTransform.Create(f.Scene, "BlackHole", canvas.transform);
        view.SetStretch();
        var planet = RectTransform.Create(f.Scene, "Planet", view.transform);
        planet.Set(new Vec2(0, 1), new Vec2(0, 1), Vec2.zero, new Vec2(200, 200));
        var hole = view.gameObject.AddComponent<BlackHoleView>();
        hole.planet = planet;
        hole._startPos = 0.25f;
        hole._planetSpeed = 0.5f; // half the view per second, so the test sees a whole pass
        hole._offset = 100f;
        f.Host.Step();

        float h = view.height, w = view.width;
        // The first step may already have moved it: at half a view per second, a sixtieth of a
        // second is about 0.0083 of h, inside the 0.01 allowed.
        Assert.InRange(planet.anchoredPosition.y, -0.25f * h - 0.01f * h, -0.25f * h);
        float lowest = 0, maxX = 0;
        bool wrapped = false;
        float previous = planet.anchoredPosition.y;
        for (int i = 0; i < 60 * 4; i++)
        {
            f.Host.Step();
            float y = planet.anchoredPosition.y;
            if (y > previous) wrapped = true;
            previous = y;
            lowest = MathF.Min(lowest, y);
            maxX = MathF.Max(maxX, planet.anchoredPosition.x);
            Assert.InRange(planet.anchoredPosition.x, 0f, w - 200f);
        }
        Assert.True(wrapped);
        // The lowest point lies below the view's bottom at -h, but by no more than the 100 of
        // _offset.
        Assert.InRange(lowest, -(h + 100f), -h);
        Assert.True(maxX > 0f);
    }
}
