using Brimfall.Platform.Core;
using Brimfall.Platform.Storage;
using Brimfall.Platform.UI;
using Brimfall.Services;
using Brimfall.Core;

namespace Brimfall.Rewards;

/// <summary>The main screen's gift button: pressable once every 24 hours of the local clock, counting down
/// in between. The gift's time is stamped when the gift is granted (<see cref="DailyGiftCase"/>), so a gift
/// window closed or quit before the chest is opened leaves the gift waiting.</summary>
public sealed class DailyGiftButton : Component
{
    public const string GiftTimeKey = "DailyGiftTime";

    public Button? button;
    public GameObject? readyLabel;
    public Label? timerLabel;
    public GameObject? giftWindow;

    private int _shownSeconds = -1;

    protected override void Update()
    {
        double left = SecondsLeft();
        bool ready = left <= 0;
        if (button != null && button.interactable != ready) button.interactable = ready;
        if (readyLabel != null && readyLabel.activeSelf != ready) readyLabel.SetActive(ready);
        if (timerLabel == null) return;
        if (timerLabel.gameObject.activeSelf == ready) timerLabel.gameObject.SetActive(!ready);
        int whole = DailyWait.WholeSeconds(left);
        if (!ready && whole != _shownSeconds)
        {
            _shownSeconds = whole;
            timerLabel.text = DailyWait.Format(left);
        }
    }

    /// <summary>Seconds until the gift can be taken again; negative when it waits.</summary>
    public double SecondsLeft()
    {
        long now = GameClock.NowOf(scene);
        long stamp = scene.prefs.GetTicks(GiftTimeKey);
        if (DailyWait.IsInFuture(now, stamp))
        {
            scene.log.Warning("Daily gift: the last gift is stamped later than the clock (was the clock set back?); the wait restarts from now.");
            stamp = now;
            StampNow(scene);
        }
        return DailyWait.SecondsLeft(now, stamp);
    }

    /// <summary>Bound to the button.</summary>
    public void Press()
    {
        if (SecondsLeft() > 0 || giftWindow == null || giftWindow.activeSelf) return;
        AudioManager.instance?.Play(ESoundEffect.dir_open);
        giftWindow.SetActive(true);
    }

    public static void StampNow(Scene scene)
    {
        scene.prefs.SetTicks(GiftTimeKey, GameClock.NowOf(scene));
        scene.prefs.Save();
    }
}
