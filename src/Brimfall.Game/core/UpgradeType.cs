namespace Brimfall.Core;

/// <summary>The four upgrade tracks; the value indexes <see cref="Saver.upgradesLvl"/> and the upgrade tables.</summary>
public enum UpgradeType
{
    Power = 0,
    Speed = 1,
    PerLevelMult = 2,
    PassiveMult = 3,
}
