namespace Brimfall.Meteors;

/// <summary>Anything the ship's weapons can damage. <see cref="Points"/> at or below zero destroys it.</summary>
public interface IHittable
{
    float Points { get; set; }
    /// <summary>Applies <paramref name="c"/> hit units; one unit is one bullet's damage.</summary>
    void Hit(int c);
}
