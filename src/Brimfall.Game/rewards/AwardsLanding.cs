using BrimfallGame;
using Brimfall.Flow;
using Brimfall.Platform.Core;

namespace Brimfall.Rewards;

/// <summary>On the layer of flying award icons: when a level starts, icons still in the air land at once and the
/// record is saved. A player may take a reward and start the next level a moment later; a run that then ends
/// inside the level (closed or killed) must not lose what was taken.</summary>
public sealed class AwardsLanding : Component
{
    private GameController? _game;

    protected override void Start()
    {
        _game = GameController.instance;
        if (_game != null) _game.OnStatusGame += OnStatus;
    }

    protected override void OnDestroy()
    {
        if (_game != null) _game.OnStatusGame -= OnStatus;
    }

    private void OnStatus(StatusType status)
    {
        if (status != StatusType.game || transform.childCount == 0) return;
        bool landed = false;
        for (int i = transform.childCount - 1; i >= 0; i--)
            if (transform.GetChild(i).gameObject.GetComponent<AwardsObject>() is { enabled: true } award)
            {
                award.Land();
                landed = true;
            }
        if (landed) Data.instance?.SaveNow();
    }
}
