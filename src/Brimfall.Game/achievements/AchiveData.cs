using Brimfall.Platform.Rendering;

namespace Brimfall.Achievements;

/// <summary>One achievement as a list shows it: picture, stars earned and number of stars.</summary>
public sealed record AchiveData(EAchivementType eAchivementType, Sprite? sprite, int got, int all);
