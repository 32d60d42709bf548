using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Ship;

/// <summary>Shifts a background picture against the ship's movement, a tenth as far, for a little depth.</summary>
public sealed class MoveImageWithPlayer : Component
{
    /// <summary>The ship moves this many times as far as the picture.</summary>
    public const float Ratio = 10f;

    public Transform? _image;

    protected override void Update()
    {
        var ship = GameController.instance?.player;
        if (_image == null || ship == null || !ship.exists) return;
        var p = _image.localPosition;
        _image.localPosition = new Vec3(-ship.transform.position.x / Ratio, p.y, p.z);
    }
}
