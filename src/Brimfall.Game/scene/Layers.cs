using Brimfall.Platform.Core;

namespace Brimfall.Scenes;

/// <summary>The physics layers of the playfield and who meets whom. Everything not listed in
/// <see cref="Apply"/> as meeting is kept apart, so adding a layer means deciding its row here.</summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>The four walls and the side zones copied from them.</summary>
    public const int Walls = 8;
    /// <summary>Common, question, rocket and boss meteors.</summary>
    public const int Meteors = 9;
    /// <summary>Bullets and homing missiles.</summary>
    public const int Bullets = 10;
    /// <summary>The ship's contact collider and the mini drone.</summary>
    public const int Ship = 11;
    /// <summary>Coins and boost pickups.</summary>
    public const int Coins = 12;
    /// <summary>The ship's collector; it removes whatever it touches, so it meets coins only.</summary>
    public const int Collector = 13;
    /// <summary>The floor zone; it kicks every body it lets go, so it meets meteors only.</summary>
    public const int FloorZone = 14;
    /// <summary>Bursts and floating numbers: drawn, never touched.</summary>
    public const int Effects = 15;
    /// <summary>The laser beam: it burns meteors and nothing else.</summary>
    public const int Laser = 16;

    private static readonly int[] Ours = { Default, Walls, Meteors, Bullets, Ship, Coins, Collector, FloorZone, Effects, Laser };

    private static readonly (int, int)[] Meeting =
    {
        (Default, Default), (Default, Walls), (Default, Meteors), (Default, Bullets), (Default, Ship), (Default, Coins),
        (Walls, Meteors), (Walls, Bullets), (Walls, Ship), (Walls, Coins),
        (Meteors, Bullets), (Meteors, Ship), (Meteors, FloorZone), (Meteors, Laser),
        (Coins, Collector),
    };

    public static bool Meets(int a, int b)
    {
        foreach (var (x, y) in Meeting)
            if ((x == a && y == b) || (x == b && y == a)) return true;
        return false;
    }

    /// <summary>Writes the matrix into the scene's physics (every pair among our layers).</summary>
    public static void Apply(Scene scene)
    {
        foreach (int a in Ours)
            foreach (int b in Ours)
                scene.physics.IgnoreLayerCollision(a, b, !Meets(a, b));
    }
}
