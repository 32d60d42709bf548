using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Rendering;
using BrimfallGame;

namespace Brimfall.Scenes;

/// <summary>Shared places while the scene file builds: the camera, the world root and the setup. Each
/// subsystem's builder adds its objects under these and wires its references.</summary>
public sealed class SceneContext(Scene scene, GameSetup setup)
{
    public Scene Scene { get; } = scene;
    public GameSetup Setup { get; } = setup;
    public Camera Camera { get; set; } = null!;
    /// <summary>Parent of the playfield's world objects.</summary>
    public Transform World { get; set; } = null!;
    /// <summary>The star field behind the playfield (the backgrounds catalogue swaps its sprite).</summary>
    public SpriteRenderer Backdrop { get; set; } = null!;
    public Data Data { get; set; } = null!;
    public GameController GameController { get; set; } = null!;
    public ScoreCounter ScoreCounter { get; set; } = null!;
    /// <summary>The ship's side: pool, laser, drone, hangar, boosts and their timer bars.</summary>
    public ShipScene Ship { get; set; } = null!;
    /// <summary>The main screen, HUD, windows and rewards around the playfield.</summary>
    public LoopScene Loop { get; set; } = null!;
}
