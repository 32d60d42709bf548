/*
 * Keeps sprite names and proportions for the ship's side, and composes ship and boost names from
 * an index or an enum value.
 */
using Brimfall.Ship;

namespace Brimfall.Scenes;

/// <summary>The generated pictures the ship's side uses, by name.</summary>
internal static class ShipArt
{
    public const int Count = 15;
    public const string Wheel = "ship_wheel";
    public const float WheelX = 0.27f;
    public const float WheelY = 0.8f;
    public const float WheelSize = 0.26f;
    public const string Bullet = "bullet";
    public const string Drone = "drone";
    public const string Shield = "shield";
    public const string Laser = "laser";
    public const string Spark = "spark";
    public const string BurstRing = "burst_ring";
    public const string ProgressBack = "progress_back";
    public const string ProgressFill = "progress_fill";
    public const int ProgressBorder = 16;

    /// <summary>
    /// Indexes wrap after Count: 14 gives "ship_14" and 15 gives "ship_0". A negative index keeps
    /// its sign in C#, so pass 0 or more.
    /// </summary>
    public static string Ship(int index) => "ship_" + (index % Count);

    /// <summary>
    /// The enum member's name becomes the suffix, as in "boost_Freeze", so renaming a member
    /// changes the sprite name.
    /// </summary>
    public static string BoostIcon(EBoostType type) => "boost_" + type;
}
