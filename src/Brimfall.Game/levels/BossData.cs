namespace Brimfall.Levels;

public sealed class BossData
{
    public float hp;
    /// <summary>Smallest value of the meteors the boss releases.</summary>
    public float hpMeteors;
    /// <summary>Largest value of the boss's meteors; also the level's largest meteor value.</summary>
    public float maxHpMeteors;
    /// <summary>Seconds between two released meteors.</summary>
    public float meteorInterval;
    public int reward;
    /// <summary>−1 picks the body by level index.</summary>
    public int skinId;
    /// <summary>−1 picks the movement pattern.</summary>
    public int behaviourId;
}
