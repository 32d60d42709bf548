using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;
using Brimfall.Rewards;
using Brimfall.Scenes;

namespace Brimfall.Game.Tests.Loop;

/// <summary>Drives the loop's screens the way a player does: taps and swipes through the event system, and
/// the local rewarded video watched to the end or closed early.</summary>
internal static class LoopDriver
{
    public static LoopScene Loop(this GameSceneFixture scene) => scene.Ctx.Loop;

    public static WinWindowGameController Win(this GameSceneFixture scene) => scene.Game.windowGameController;

    public static FailWindowGameController Fail(this GameSceneFixture scene) => scene.Game.failWindowGameController;

    /// <summary>Presses and releases the pointer over a control; fails when something else is on top of it.</summary>
    public static void Tap(this GameSceneFixture scene, Component control)
    {
        var at = RectTransform.Of(control.gameObject).screenCenter;
        var hit = UiEventSystem.Get(scene.Scene).Raycast(at);
        Assert.True(hit != null && IsWithin(hit.transform, control.transform),
            $"'{control.name}' is not the topmost thing under the pointer (hit: {hit?.name ?? "nothing"})");
        scene.Host.Touch(at.x, at.y);
        scene.Step();
        scene.Host.Release();
        scene.Step();
    }

    /// <summary>A sideways drag across the screen at height <paramref name="fy"/>, as fractions of the screen.</summary>
    public static void Swipe(this GameSceneFixture scene, float fromFx, float toFx, float fy = 0.5f, int steps = 6)
    {
        scene.Host.TouchAt(fromFx, fy);
        scene.Step();
        for (int i = 1; i <= steps; i++)
        {
            scene.Host.TouchAt(fromFx + (toFx - fromFx) * i / steps, fy);
            scene.Step();
        }
        scene.Host.Release();
        scene.Step();
    }

    public static void WaitForVideo(this GameSceneFixture scene) =>
        scene.Host.RunUntil(() => RewardVideo.Required.IsLoaded, 600, "a rewarded video to load");

    /// <summary>Lets the showing video run to its end.</summary>
    public static void WatchVideo(this GameSceneFixture scene)
    {
        var video = scene.Loop().LocalVideo!;
        Assert.True(video.IsShowing, "no video is showing");
        scene.Host.RunUntil(() => !video.IsShowing, 1200, "the video to run to its end");
    }

    public static void CloseVideoEarly(this GameSceneFixture scene)
    {
        var video = scene.Loop().LocalVideo!;
        Assert.True(video.IsShowing, "no video is showing");
        scene.Step(30);
        scene.Tap(video.overlay!.transform.Find("Close")!.gameObject.GetComponent<Button>()!);
    }

    /// <summary>Every award icon has landed on its counter, and the showers have noticed (one frame later).</summary>
    public static void LetAwardsLand(this GameSceneFixture scene)
    {
        scene.Host.RunUntil(() => scene.Loop().AwardsParent.childCount == 0, 1200, "the award icons to land");
        scene.Step();
    }

    /// <summary>Lets the main screen stand idle until the next waiting pop-up shows.</summary>
    public static void WaitForIdlePopUp(this GameSceneFixture scene) => scene.Host.AdvanceRealSeconds(PopUpQueue.IdleSeconds + 0.1f);

    public static bool Shown(GameObject? o) => o != null && o.activeInHierarchy;

    private static bool IsWithin(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.parent)
            if (at == root) return true;
        return false;
    }
}
