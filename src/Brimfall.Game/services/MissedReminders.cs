using Brimfall.Platform.Core;
using Brimfall.Platform.Services;
using Brimfall.Core;

namespace Brimfall.Services;

/// <summary>At start, shows the reminders that fell due while the game was closed (the desktop has nothing
/// to show them then) in one toast, once.</summary>
public sealed class MissedReminders : Component
{
    public const string Lead = "While you were away: ";

    protected override void Start()
    {
        var service = scene.GetService<ILocalNotifications>();
        if (service == null) return;
        var missed = service.TakeMissed(GameClock.NowOf(scene));
        if (missed.Count == 0) return;
        var lines = missed.OrderBy(n => n.DeliveryTicks).Select(n => n.Body.Trim()).Distinct();
        Toast.Show(scene, Lead + string.Join("\n", lines), seconds: 0f);
    }
}
