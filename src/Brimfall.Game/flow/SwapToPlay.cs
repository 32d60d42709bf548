using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Brimfall.Flow;

/// <summary>The start area of the main screen: a sideways swipe across it starts the next level.</summary>
public sealed class SwapToPlay : Component, IPointerDownHandler, IDragHandler
{
    /// <summary>A swipe must cover more than this share of the screen's width.</summary>
    public const float SwipeShare = 0.05f;

    public float startPositionX;

    public void OnPointerDown(PointerEventData eventData) => startPositionX = eventData.position.x;

    public void OnDrag(PointerEventData eventData)
    {
        // The first frames of the run do not count, so a press left over from the start cannot start a level.
        if (MathF.Abs(eventData.position.x - startPositionX) > scene.screen.width * SwipeShare && time.time > 0.1f)
            StartGamePush();
    }

    public void StartGamePush()
    {
        if (GameController.instance == null || GameController.instance.status == StatusType.game) return;
        GameController.instance.StandardLevelStart();
    }
}
