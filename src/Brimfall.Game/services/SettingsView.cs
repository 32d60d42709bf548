using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>The settings window, which is also the pause screen of a level: while it is open the world is
/// frozen, and a level resumes after the one-second wait with the go sign.</summary>
public sealed class SettingsView : Component
{
    public ApplicationPauseControll? applicationPauseControll;
    public RectTransform? rectWindow;
    /// <summary>Say "paused" and "resume" during a level, "settings" and "close" elsewhere.</summary>
    public Label? title;
    public Label? closeCaption;

    public void Show()
    {
        AnalyticsMediatorManager.instance?.LogGameEvent("OpenSettings");
        gameObject.SetActive(true);
        bool inLevel = GameController.instance?.status == StatusType.game;
        if (title != null) title.text = inLevel ? "PAUSED" : "SETTINGS";
        if (closeCaption != null) closeCaption.text = inLevel ? "RESUME" : "CLOSE";
        time.timeScale = 0f;
        // No resume wait may start while the window is open. Behind the fail window the timer is the frozen
        // playfield's game time, so it stays as it is there.
        if (applicationPauseControll != null && GameController.instance?.status != StatusType.again)
            applicationPauseControll.timeScale = 1f;
        if (rectWindow != null)
        {
            rectWindow.anchoredPosition = new Vec2(0f, -78f);
            rectWindow.sizeDelta = new Vec2(890f, 1187f);
        }
        AudioManager.instance?.Play(ESoundEffect.dir_open);
    }

    public void Hide()
    {
        AudioManager.instance?.Play(ESoundEffect.dir_close);
        gameObject.SetActive(false);
        // The levels are set by dragging, a value a frame; they are kept once the window closes.
        scene.prefs.Save();
        if (GameController.instance == null || GameController.instance.status != StatusType.game) time.timeScale = 1f;
        else if (applicationPauseControll != null) applicationPauseControll.timeScale = 0f;
    }
}
