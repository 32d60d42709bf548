/*
 * Tests that a camera shake moves the camera within a set distance and puts it back exactly where
 * it was. Camera builds a host with a shaking camera at a given local position, which the tests
 * use as the rest position.
 */
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Platform.Tests.Rendering;

public class CameraShakeTests
{
    private static (HeadlessHost Host, CameraShake Shake) Camera(Vec3 at)
    {
        var host = new HeadlessHost();
        CameraShake shake = null!;
        host.Build(s =>
        {
            var cam = s.CreateObject("Main Camera");
            cam.transform.localPosition = at;
            cam.AddComponent<Camera>();
            shake = cam.AddComponent<CameraShake>();
        });
        host.Step();
        return (host, shake);
    }

    [Fact]
    public void AJoltStaysWithinItsIntensityAndEndsAtRest()
    {
        var rest = new Vec3(0.5f, -1f, -10f);
        var (host, shake) = Camera(rest);
        shake.Shake(0.06f, 8, 1000f);
        float furthest = 0;
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            furthest = MathF.Max(furthest, Vec3.Distance(shake.transform.localPosition, rest));
        }
        // The lower bound proves that the camera moved at all; the upper one is the intensity of
        // 0.06 with a little room for rounding.
        Assert.InRange(furthest, 0.01f, 0.0601f);
        Assert.False(shake.isShaking);
        Assert.Equal(rest, shake.transform.localPosition);
    }

    [Fact]
    public void ANewJoltDuringOneKeepsTheOriginalRestAndRunsWhileGameTimeStands()
    {
        var rest = new Vec3(0, 0, -10f);
        var (host, shake) = Camera(rest);
        host.Scene.time.timeScale = 0;
        shake.Shake(0.5f, 4, 1000f);
        host.Step();
        Assert.NotEqual(rest, shake.transform.localPosition);
        // The second jolt starts while the camera is displaced. Taking the current position as
        // rest would leave the camera off its place afterwards.
        shake.Shake(0.2f, 3, 1000f);
        host.RunUntil(() => !shake.isShaking, 30, "the second jolt ends");
        Assert.Equal(rest, shake.transform.localPosition);
        Assert.Equal(2, shake.shakeCount);
    }
}
