using Brimfall.Achievements;
using Brimfall.Core;
using Brimfall.Platform.Core;

namespace Brimfall.Flow;

/// <summary>
/// Pop-ups that come with the end of a level (new stars and ranks, the daily calendar, the rating prompt) wait
/// here for an idle moment of the main screen instead of standing between the player and the next level: the
/// main screen up, nothing over it and the pointer left alone for <see cref="IdleSeconds"/> of real time.
/// One pop-up shows per idle moment; a level started first leaves the rest waiting for the next one. What a
/// waiting pop-up pays is kept by its owner meanwhile (the stars in the store, the daily prize due).
/// </summary>
public sealed class PopUpQueue : SceneSingleton<PopUpQueue>
{
    public const float IdleSeconds = 1.5f;

    /// <summary>Objects that, while shown, keep the main screen busy (the rating prompt, the shop area, the
    /// tutorial's dark cover); windows with an <see cref="InterfaceBeacon"/> count already.</summary>
    public List<GameObject> covers = new();

    private readonly List<(string key, Action show)> _waiting = new();
    private float _idle;

    public int Count => _waiting.Count;

    public bool IsWaiting(string key) => _waiting.Exists(w => w.key == key);

    /// <summary>Shows <paramref name="show"/> at the next idle moment; a pop-up already waiting under the same key
    /// is not asked for twice.</summary>
    public void Enqueue(string key, Action show)
    {
        if (!IsWaiting(key)) _waiting.Add((key, show));
    }

    /// <summary>Waits in the queue when there is one, else shows at once (a scene built without the queue).</summary>
    public static void ShowWhenIdle(string key, Action show)
    {
        if (instance != null) instance.Enqueue(key, show);
        else show();
    }

    protected override void Update()
    {
        if (!MainScreenIdle())
        {
            _idle = 0f;
            return;
        }
        _idle += time.unscaledDeltaTime;
        if (_idle < IdleSeconds || _waiting.Count == 0) return;
        var (_, show) = _waiting[0];
        _waiting.RemoveAt(0);
        _idle = 0f;
        show();
    }

    private bool MainScreenIdle()
    {
        if (GameController.instance is not { status: StatusType.start }) return false;
        if (InterfeceHide.instance is { isHide: false }) return false;
        if (scene.input.pointerHeld) return false;
        if (AchivementsView.instance is { IsBusy: true }) return false;
        for (int i = 0; i < covers.Count; i++)
            if (covers[i] != null && covers[i].activeInHierarchy) return false;
        return true;
    }
}
