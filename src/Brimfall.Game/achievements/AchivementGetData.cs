namespace Brimfall.Achievements;

/// <summary>One entry of the stars pop-up: the achievement, its stars earned and its number of stars.</summary>
public sealed record AchivementGetData(EAchivementType achivementType, int current, int total);
