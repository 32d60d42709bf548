using Brimfall.Platform.Core;

namespace Brimfall.Meteors;

/// <summary>Owner of the playfield: the containers of everything in play and the last-meteor sign.</summary>
public sealed class DiceSpawner : Component
{
    public static DiceSpawner instance = null!;

    /// <summary>Parent of every live meteor; its child count is the number in play.</summary>
    public Transform spawn = null!;
    /// <summary>Parent of coins and boost pickups.</summary>
    public Transform moneyParent = null!;
    /// <summary>The last-meteor sign.</summary>
    public GameObject UI_LastMeteor = null!;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    public void Clear()
    {
        // Filled in with the meteor spawner.
    }

    /// <summary>Clears the meteors but leaves coins and pickups to be collected.</summary>
    public void ClearNoMonets()
    {
        // Filled in with the meteor spawner.
    }
}
