using Brimfall.Platform.Physics;

namespace Brimfall.Ship;

/// <summary>Finds a contract on what a contact touched: on the collider's own object, else on the body it belongs to.</summary>
internal static class ContactLookup
{
    public static T? Find<T>(Collider2D other) where T : class =>
        other.GetComponent<T>() ?? other.attachedRigidbody?.GetComponent<T>();

    /// <summary>The ship and homing missiles are never struck by our own shots.</summary>
    public static bool IsFriendly(Collider2D other) => other.tag is "Player" or "Missile";
}
