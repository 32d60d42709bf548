using Brimfall.Platform.Diagnostics;
using Brimfall.Flow;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Playfield;

public class WallTests
{
    private const float ShipLine = -3.14f;

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(960, 1920)] // twice as tall as wide
    public void WallsLineTheVisibleScreen(int width, int height)
    {
        using var f = new PlayfieldFixture(width: width, height: height);
        var walls = f.Scene.FindComponent<GenerateColliders>()!;
        float hw = f.Context.Camera.halfWidth, hh = f.Context.Camera.orthographicSize, cy = f.Context.Camera.transform.position.y;
        Assert.Equal(hw, walls.screenSize.x, 4);
        Assert.Equal(hh, walls.screenSize.y, 4);
        var right = walls.colliders["Right"];
        var top = walls.colliders["Top"];
        Assert.Equal("RightCollider", right.name);
        Assert.Equal("TopCollider", top.name);
        Assert.Equal(2 * hh, right.localScale.y, 4);
        Assert.Equal(2 * hw, top.localScale.x, 4);
        // Wall positions are centres, so half the thickness is taken off to get the inner edge,
        // which must lie exactly on the edge of the view.
        Assert.Equal(hw, right.position.x - right.localScale.x / 2, 4);
        Assert.Equal(-hw, walls.colliders["Left"].position.x + walls.colliders["Left"].localScale.x / 2, 4);
        Assert.Equal(cy + hh, top.position.y - top.localScale.y / 2, 4);
        Assert.Equal(cy - hh, walls.colliders["Bottom"].position.y + walls.colliders["Bottom"].localScale.y / 2, 4);
    }

    /// <summary>Follows one body for a while and returns its peaks (height where it turns down) and its reach.</summary>
    private static (List<float> Peaks, float MinX, float MaxX, float MinY) Track(PlayfieldFixture f, Rigidbody2D body, float seconds)
    {
        var peaks = new List<float>();
        float prevVy = body.velocity.y, minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue;
        float end = f.Scene.time.time + seconds;
        while (f.Scene.time.time < end)
        {
            f.Host.Step();
            var p = body.transform.position;
            float vy = body.velocity.y;
            // A peak is the frame where the vertical speed goes from above zero to zero or below.
            // A body released at rest therefore adds no peak for its starting height, only for
            // later bounces.
            if (prevVy > 0 && vy <= 0) peaks.Add(p.y);
            prevVy = vy;
            minX = MathF.Min(minX, p.x);
            maxX = MathF.Max(maxX, p.x);
            minY = MathF.Min(minY, p.y);
        }
        return (peaks, minX, maxX, minY);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EverySizeBouncesHighInsideTheViewAndKeepsMoving(int stage)
    {
        using var f = new PlayfieldFixture();
        f.SetPlaying();
        var meteor = f.Meteor(100, stage, new Vec2(-1, 2), new Vec2(0.3f, 0));
        // The collider radius is in local units, so it is scaled to get the radius on screen used
        // in the edge checks.
        float r = meteor.transform.localScale.x * meteor.circle!.radius;
        var (peaks, minX, maxX, minY) = Track(f, meteor.rb2D, 20f);
        float hw = f.Context.Camera.halfWidth, top = f.Context.Camera.transform.position.y + f.Context.Camera.orthographicSize;
        Assert.True(peaks.Count >= 5, $"only {peaks.Count} bounces in 20 s");
        // Every bounce climbs far above the ship, so the cannon reaches it, and turns before the top.
        Assert.All(peaks, p => Assert.InRange(p, ShipLine + 6f, top - r - 0.1f));
        // Guards against a meteor that ends up bouncing on one spot, which would still pass the
        // height checks.
        Assert.True(maxX - minX > 3.5f, $"it only swept {minX:0.0}..{maxX:0.0}");
        Assert.InRange(minX - r, -hw, hw);
        Assert.InRange(maxX + r, -hw, hw);
        // It lands on the ground the ship stands on, not below it.
        Assert.InRange(minY - r, Scenes.PlayfieldSceneBuilder.GroundTop - 0.05f, top);
    }

    [Fact]
    public void AQuestionMeteorBouncesLikeAStageThreeOne()
    {
        using var f = new PlayfieldFixture();
        f.SetPlaying();
        var q = new Brimfall.Levels.MeteorFactory().CreateQuestion(new Vec3(1, 2), 10, EBoostType.Laser).GetComponent<DiceControlQuestion>()!;
        // The factory's meteor has to be made solid by hand before it can bounce off the ground.
        q.circle!.isTrigger = false;
        var (peaks, _, _, _) = Track(f, q.rb2D, 12f);
        Assert.True(peaks.Count >= 3);
        Assert.All(peaks, p => Assert.InRange(p, ShipLine + 6f, 5.5f));
    }

    [Fact]
    public void AGeneratedLevelStaysOnScreen()
    {
        using var f = new PlayfieldFixture(seed: 5);
        // Three at once whatever the shipped limit, so several meteors meet the walls.
        Data.consts.meteorLimit = [3, 3, 3, 3];
        Data.saver.lvl = 13;
        f.SetPlaying();
        f.Player.StartLevel();
        float hw = f.Context.Camera.halfWidth + 0.05f, hh = f.Context.Camera.orthographicSize + 0.05f, cy = f.Context.Camera.transform.position.y;
        int most = 0;
        for (int i = 0; i < 60 * 20; i++)
        {
            f.Host.Step();
            most = Math.Max(most, f.MeteorCount);
            for (int c = 0; c < f.MeteorCount; c++)
            {
                var p = f.Spawner.spawn.GetChild(c).position;
                Assert.True(MathF.Abs(p.x) < hw && MathF.Abs(p.y - cy) < hh, $"a meteor left the screen at {p}");
            }
        }
        Assert.True(most >= 3);
    }

    /// <summary>A weightless meteor inside the playfield, moving sideways into or out of a side zone.</summary>
    private static DiceControl Drifter(PlayfieldFixture f, float x, float vx)
    {
        var m = f.Meteor(100, 1, new Vec2(x, 0), new Vec2(vx, 0));
        // With no gravity the meteor stays at its height and reaches no floor zone, so any change
        // in speed comes from the side zone.
        m.rb2D.gravityScale = 0;
        return m;
    }

    [Theory]
    [InlineData(-1, -1f, 1)]   // left zone, flying at the wall: kicked back in
    [InlineData(-1, 0f, 1)]    // left zone, no sideways speed: counts as flying at it
    [InlineData(1, 0f, 0)]     // right zone, no sideways speed: not toward it
    [InlineData(1, 1f, -1)]
    public void SideZonesKickMeteorsFlyingAtTheirWall(int side, float vx, int kick)
    {
        using var f = new PlayfieldFixture();
        float hw = f.Context.Camera.halfWidth;
        // Already touching the zone when it starts, so the contact begins on the first step.
        var m = Drifter(f, side * (hw - 0.45f), vx);
        f.Host.RunFrames(3);
        // Stage 1: an impulse of 2 × wallForce 1.5 on the stage's mass.
        Assert.Equal(vx + kick * 3f / m.rb2D.mass, m.rb2D.velocity.x, 2);
        // The kick's debug line is information, not a warning a player would see in the terminal.
        Assert.DoesNotContain(f.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("FORCE", StringComparison.Ordinal));
        Assert.Equal(kick != 0, f.Host.LogLines.Contains(LogLevel.Info, "FORCE "));
    }

    [Fact]
    public void AMeteorLeavingTheZoneAwayFromTheWallIsNotKicked()
    {
        using var f = new PlayfieldFixture();
        float hw = f.Context.Camera.halfWidth;
        var m = Drifter(f, hw - 0.5f, 1f);
        // The meteor is first driven into the wall's zone and kicked, so its way back out is what
        // gets tested.
        f.Host.RunUntil(() => m.rb2D.velocity.x < 0, 60, "kicked back");
        float back = m.rb2D.velocity.x;
        f.Host.AdvanceGameSeconds(1f);
        // An unchanged speed after another second means that no second kick was given on the way
        // out.
        Assert.Equal(back, m.rb2D.velocity.x, 3);
    }

    /// <summary>
    /// Drops a meteor onto the floor under the given game status and returns it just after the
    /// kick, together with the camera shake to inspect. The sideways speed is passed in because the
    /// floor kick treats slow and fast meteors differently.
    /// </summary>
    private static (DiceControl Meteor, CameraShake Shake) Land(PlayfieldFixture f, int stage, float vx, StatusType status)
    {
        f.Game.status = status;
        var shake = f.Context.Camera.gameObject.GetComponent<CameraShake>()!;
        // Lands at under 6 units/s, so only the zone's kick can send it up faster than 8.5.
        var m = f.Meteor(100, stage, new Vec2(0, Scenes.PlayfieldSceneBuilder.GroundTop + 0.8f), new Vec2(vx, -2f));
        f.Host.RunUntil(() => m.rb2D.velocity.y > 8.5f, 120, "the meteor leaves the floor zone with its kick");
        return (m, shake);
    }

    /// <summary>
    /// An intensity of 0 means no shake is expected at all, rather than a shake of zero strength.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0.04f)]
    [InlineData(3, 0.06f)]
    public void BigMeteorsShakeTheCameraWhenTheyLand(int stage, float intensity)
    {
        using var f = new PlayfieldFixture();
        var (_, shake) = Land(f, stage, 1f, StatusType.game);
        Assert.Equal(intensity > 0 ? 1 : 0, shake.shakeCount);
        if (intensity > 0) Assert.Equal(intensity, shake.lastIntensity, 4);
    }

    [Fact]
    public void NoShakeOutsidePlay()
    {
        using var f = new PlayfieldFixture();
        // The same stage 3 landing shakes the camera during play, so only the status can make the
        // difference here.
        var (_, shake) = Land(f, 3, 1f, StatusType.start);
        Assert.Equal(0, shake.shakeCount);
    }

    [Fact]
    public void VibrationSwitchedOffAlsoStopsTheFloorsShake()
    {
        using var f = new PlayfieldFixture();
        Brimfall.Services.Vibrations.instance!.SetVibrations(false);
        var (_, shake) = Land(f, 3, 1f, StatusType.game);
        Assert.Equal(0, shake.shakeCount);
    }

    [Fact]
    public void TheFloorKickSetsTheBounceAndNudgesAVerticalMeteorSideways()
    {
        using var f = new PlayfieldFixture();
        var (m, _) = Land(f, 2, 0.2f, StatusType.game);
        float mass = m.rb2D.mass;
        // The upward speed is set by the bounce impulse over the mass and does not build on the
        // landing speed. One decimal leaves room for small differences by the frame in which it is
        // read.
        Assert.Equal(Scenes.PlayfieldSceneBuilder.FloorBounce / mass, m.rb2D.velocity.y, 1);
        // At 0.2 units per second sideways the meteor is nearly vertical and gets an extra impulse
        // of 0.5 to 0.8 in its direction of travel.
        Assert.InRange(m.rb2D.velocity.x, 0.2f + 0.5f / mass - 0.01f, 0.2f + 0.8f / mass + 0.01f);

        // The first meteor's values are checked before this second scene starts, because both
        // fixtures reach the game through the same static instances. At 1.5 the meteor is fast
        // enough to get no nudge.
        using var g = new PlayfieldFixture();
        var (fast, _) = Land(g, 2, 1.5f, StatusType.game);
        Assert.Equal(1.5f, fast.rb2D.velocity.x, 2);
    }
}
