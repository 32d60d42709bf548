using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Ship;

/// <summary>The rocket drone: flies under the ship, follows it sideways and carries the rockets the launchers fire.</summary>
public sealed class DroneControll : Component
{
    public Transform? _transformPlayer;
    public SpriteRenderer? picture;
    public int _countRockets;
    public float _speedDrone = 10f;
    /// <summary>A rocket shown ready on the drone, by marker.</summary>
    public GameObject[] _rocketReady = [];
    /// <summary>Where each marker's missile leaves from.</summary>
    public Transform[] _pointLaunch = [];
    /// <summary>The drone carrying 1, 2 or 3 rockets.</summary>
    public Sprite?[] _sprDrone = [];
    /// <summary>How far below the ship the drone flies.</summary>
    public float posY = 1.2f;
    /// <summary>How far beside the ship it flies (0: straight under it); it keeps to the side with room.</summary>
    public float posX;
    /// <summary>How far from the centre line the drone may go.</summary>
    public float maxX = float.PositiveInfinity;

    public void InitDron(int countRockets, Transform ship)
    {
        _countRockets = countRockets;
        if (picture != null && countRockets >= 1 && countRockets <= _sprDrone.Length) picture.sprite = _sprDrone[countRockets - 1];
        DisableRocketReady();
        _transformPlayer = ship;
        var p = ship.position;
        transform.position = new Vec3(TargetX(p.x), p.y - posY, p.z);
    }

    private float TargetX(float shipX)
    {
        float x = shipX + posX;
        if (MathF.Abs(x) > maxX) x = shipX - posX;
        return x;
    }

    /// <summary>The marker of launcher <paramref name="num"/> (1 to 3): one rocket uses marker 0, two use 1 and 2, three use 0, 1, 2.</summary>
    public int MarkerOf(int num) => _countRockets == 2 ? num : num - 1;

    public void NumReadyRocket(int num) => SetReady(num, true);

    public void NumLaunchRocket(int num) => SetReady(num, false);

    public Vec3 GetPositionLaunchRocket(int num)
    {
        int m = MarkerOf(num);
        return m >= 0 && m < _pointLaunch.Length ? _pointLaunch[m].position : transform.position;
    }

    public void DisableRocketReady()
    {
        foreach (var ready in _rocketReady) ready.SetActive(false);
    }

    private void SetReady(int num, bool shown)
    {
        int m = MarkerOf(num);
        if (m >= 0 && m < _rocketReady.Length) _rocketReady[m].SetActive(shown);
    }

    protected override void Update()
    {
        bool playing = GameController.instance != null && GameController.instance.status == StatusType.game;
        if (picture != null && picture.enabled != playing) picture.enabled = playing;
        // A ship swapped in the hangar replaces the one the drone was following.
        if (_transformPlayer == null || !_transformPlayer.gameObject.exists) _transformPlayer = PlayerShip.Current?.transform;
        if (_transformPlayer == null) return;
        var ship = _transformPlayer.position;
        float x = Mathf.Lerp(transform.position.x, TargetX(ship.x), _speedDrone * time.deltaTime);
        transform.position = new Vec3(x, ship.y - posY, ship.z);
    }
}
