using Brimfall.Platform.Rendering;

namespace Assets.Scripts.Achivements;

/// <summary>A military rank: its name, badge, the stars it needs and the crystals it pays.</summary>
public sealed record RankData(string Name, Sprite? Icon, int AchivementCount, int Reward);
