using Brimfall.Platform.Rendering;

namespace Assets.Scripts.Achivements;

/// <summary>The ten ranks, from "Airman" to "God of War", by stars earned.</summary>
public sealed class RankProvider
{
    private static readonly (string Name, int Stars, int Reward)[] Table =
    [
        ("Airman", 0, 0),
        ("Sergeant", 3, 100),
        ("Ensign", 5, 150),
        ("Lieutenant", 10, 200),
        ("Captain", 15, 250),
        ("Major", 20, 300),
        ("Commander", 30, 350),
        ("Colonel", 40, 400),
        ("General", 50, 450),
        ("God of War", 64, 500),
    ];

    public const int RankCount = 10;

    private readonly RankData[] _ranks;

    /// <param name="icons">The rank badges in rank order; missing ones leave the rank without a badge.</param>
    public RankProvider(IReadOnlyList<Sprite?>? icons = null)
    {
        _ranks = new RankData[Table.Length];
        for (int i = 0; i < Table.Length; i++)
        {
            var (name, stars, reward) = Table[i];
            _ranks[i] = new RankData(name, icons != null && i < icons.Count ? icons[i] : null, stars, reward);
        }
    }

    public IReadOnlyList<RankData> Ranks => _ranks;

    /// <summary>The last rank whose stars needed are at most <paramref name="achivesCount"/>.</summary>
    public RankData GetRank(int achivesCount) => _ranks[IndexFor(achivesCount)];

    public int IndexFor(int achivesCount)
    {
        int index = 0;
        for (int i = 1; i < _ranks.Length; i++)
            if (_ranks[i].AchivementCount <= achivesCount) index = i;
        return index;
    }

    /// <summary>Position of a rank of this table (by name), 0 for an unknown one.</summary>
    public int IndexOf(RankData rank)
    {
        for (int i = 0; i < _ranks.Length; i++)
            if (_ranks[i].Name == rank.Name) return i;
        return 0;
    }
}
