using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Ship;

/// <summary>Shifts a background picture against the ship's movement, a tenth as far, for a little depth.</summary>
public sealed class MoveImageWithPlayer : Component
{
    public Transform? _image;

    protected override void Update()
    {
        var ship = GameController.instance?.player;
        if (_image == null || ship == null || !ship.exists) return;
        var p = _image.localPosition;
        _image.localPosition = new Vec3(-ship.transform.position.x / 10f, p.y, p.z);
    }
}
