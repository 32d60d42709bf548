using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using BrimfallGame;

namespace Brimfall.Meteors;

/// <summary>Drops rocket meteors on the survival level at random intervals along a line above the screen. The six
/// drop columns are each used once per cycle; about one drop in five is aimed at the ship instead.</summary>
public sealed class SpawnDiceRocket : Component
{
    public const int SurvivalLevel = ScoreCounter.SurvivalLevel;
    public const int Columns = 6;
    /// <summary>A random integer in [0, 100) above this aims the drop at the ship.</summary>
    public const int AimAbove = 80;

    public Template diceRocket = null!;
    public Transform leftPosition = null!;
    public Transform rightPosition = null!;
    public float maxTimer = 5f;
    public float minTimer = 2f;
    public float timer;
    public List<float> listPosition = new(Columns);
    public List<float> listPositionSave = new(Columns);
    /// <summary>The ground's height; a rocket is thrown down fast enough to reach it in <see cref="fallSeconds"/>.</summary>
    public float groundY = float.NaN;
    public float fallSeconds = 1.4f;

    protected override void Start()
    {
        timer = scene.random.Range(minTimer, maxTimer);
        float w = rightPosition.position.x - leftPosition.position.x;
        listPosition.Clear();
        listPositionSave.Clear();
        for (int i = 0; i < Columns; i++) listPosition.Add(i * w / (Columns - 1));
    }

    protected override void Update()
    {
        var game = GameController.instance;
        if (game == null || !game._SpecialLevels || game._SpecialLevelsNum != SurvivalLevel || game.status != StatusType.game) return;
        if (ScoreCounter.instance == null || ScoreCounter.instance.timerEndLevel <= 0f) return;
        timer -= time.deltaTime;
        if (timer > 0f) return;
        Drop(game);
        timer = scene.random.Range(minTimer, maxTimer);
    }

    /// <summary>Starts a new cycle: every column is free again.</summary>
    public void UpdateList()
    {
        listPosition.AddRange(listPositionSave);
        listPositionSave.Clear();
    }

    private void Drop(GameController game)
    {
        if (listPosition.Count == 0) UpdateList();
        if (listPosition.Count == 0) return;
        int pick = scene.random.Range(0, listPosition.Count);
        float offset = listPosition[pick];
        listPosition.RemoveAt(pick);
        listPositionSave.Add(offset);

        var left = leftPosition.position;
        float x = left.x + offset;
        if (scene.random.Range(0, 100) > AimAbove && game.player != null && game.player.exists) x = game.player.transform.position.x;

        var spawner = DiceSpawner.instance;
        if (spawner == null) return;
        var go = scene.Instantiate(diceRocket, new Vec3(x, left.y, 0), 0f, spawner.spawn);
        var rocket = go.GetComponent<DiceRocketControl>();
        if (rocket == null)
        {
            scene.log.Error($"The rocket template '{diceRocket.name}' has no DiceRocketControl; the drop is removed.");
            scene.Destroy(go);
            return;
        }
        var levels = Data.saver.upgradesLvl;
        int damage = levels.Count > 0 ? levels[0] : 0;
        int fireRate = levels.Count > 1 ? levels[1] : 0;
        rocket.Init(DiceRocketControl.PointsFor(damage, fireRate));
        if (!float.IsNaN(groundY)) rocket.rb2D.velocity = new Vec2(0, -DropSpeed(left.y - groundY, -scene.physics.gravity.y * rocket.rb2D.gravityScale, fallSeconds));
    }

    /// <summary>The downward speed that covers <paramref name="height"/> in <paramref name="seconds"/> under <paramref name="gravity"/>
    /// (never upward): rockets fall fast and sink into the ground well before they are removed.</summary>
    public static float DropSpeed(float height, float gravity, float seconds) =>
        seconds > 0f ? Math.Max(0f, height / seconds - gravity * seconds * 0.5f) : 0f;
}
