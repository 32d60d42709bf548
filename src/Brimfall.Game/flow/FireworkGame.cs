/*
 * Switches the firework objects on when the score counter reports a finish and off when the status
 * becomes start. It listens only while enabled, using the assigned references or else the shared
 * instances.
 */
using Brimfall.Platform.Core;

namespace Brimfall.Flow;

/// <summary>Fireworks from the moment a level is finished until the game is back on the main screen.</summary>
public sealed class FireworkGame : Component
{
    public List<GameObject> _Fireworks = new();
    public ScoreCounter? scoreCounter;
    public GameController? gameController;

    /// <summary>
    /// The exact objects subscribed to, kept so that OnDisable unsubscribes from those even if the
    /// shared instances have changed since.
    /// </summary>
    private ScoreCounter? _listeningScore;
    private GameController? _listeningGame;

    protected override void OnEnable()
    {
        _listeningScore = scoreCounter ?? ScoreCounter.instance;
        _listeningGame = gameController ?? GameController.instance;
        if (_listeningScore != null) _listeningScore.OnFinished += Show;
        if (_listeningGame != null) _listeningGame.OnStatusGame += OnStatus;
    }

    protected override void OnDisable()
    {
        if (_listeningScore != null) _listeningScore.OnFinished -= Show;
        if (_listeningGame != null) _listeningGame.OnStatusGame -= OnStatus;
        _listeningScore = null;
        _listeningGame = null;
    }

    private void Show()
    {
        foreach (var f in _Fireworks) f.SetActive(true);
    }

    private void OnStatus(StatusType status)
    {
        if (status != StatusType.start) return;
        foreach (var f in _Fireworks) f.SetActive(false);
    }
}
