namespace Brimfall.Achievements;

/// <summary>The sixteen achievements; the value also indexes their descriptions, pictures and tiles.</summary>
public enum EAchivementType
{
    Faithful = 0,
    Strong = 1,
    Boosted = 2,
    Generous = 3,
    Merciful = 4,
    Curious = 5,
    Powerful = 6,
    Serious = 7,
    Tireless = 8,
    Lucky = 9,
    Dangerous = 10,
    Rapid = 11,
    Economic = 12,
    Lazy = 13,
    Ruthless = 14,
    Dexterous = 15,
}
