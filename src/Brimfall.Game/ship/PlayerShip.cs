using Brimfall.Flow;
using Brimfall.Platform.Core;

namespace Brimfall.Ship;

/// <summary>The ship in play, as the game controller holds it; null while there is none.</summary>
internal static class PlayerShip
{
    public static GameObject? Current
    {
        get
        {
            var p = GameController.instance?.player;
            return p != null && p.exists ? p : null;
        }
    }

    public static T? Get<T>() where T : class => Current?.GetComponent<T>();
}
