using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Progression;

/// <summary>Puts the ship in use on the playfield: at start and after every change of the ship in use.</summary>
public sealed class HangarManager : SceneSingleton<HangarManager>
{
    private static readonly Vec3 SpawnPoint = new(0, -2, 0);

    /// <summary>One ship model per ship index.</summary>
    public List<Template> Ship = new();
    public Transform? curShipParent;

    protected override void Awake()
    {
        base.Awake();
    }

    protected override void Start() => SpawnShipInUse();

    public void SpawnShipInUse()
    {
        var gc = GameController.instance;
        if (gc == null)
        {
            scene.log.Error("HangarManager: no game controller; the ship is not spawned.");
            return;
        }
        if (Ship.Count == 0)
        {
            scene.log.Error("HangarManager: no ship models; the ship is not spawned.");
            return;
        }
        int index = Data.saver.ship;
        if (index < 0 || index >= Ship.Count)
        {
            scene.log.Warning($"HangarManager: no model for ship {index}; ship 0 is shown instead.");
            index = 0;
        }

        if (gc.player != null && gc.player.exists)
        {
            // Removal waits for the end of the frame; switched off now so the old ship neither moves nor fires meanwhile.
            gc.player.SetActive(false);
            scene.Destroy(gc.player);
        }

        var ship = scene.Instantiate(Ship[index], SpawnPoint, 0f, curShipParent);
        var move = ship.GetComponent<MoveToPoint>();
        if (move != null) move.newPos = new Vec2(SpawnPoint.x, SpawnPoint.y);
        gc.player = ship;
    }
}
