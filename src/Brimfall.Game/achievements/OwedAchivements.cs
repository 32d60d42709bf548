using System.Globalization;

namespace Brimfall.Achievements;

/// <summary>
/// Stars not yet shown and the crystals owed for them, kept in the store until their pop-up has closed, so a
/// run that ends in a level or with a pop-up open loses none of them. Stored as one text:
/// sixteen star counts, the star reward, the rank reward and whether a new rank waits, separated by ";".
/// </summary>
public sealed class OwedAchivements(AchivementStore store)
{
    public const string Key = "AchivOwed";

    /// <summary>What one pop-up hands out: stars per achievement and the crystals for them.</summary>
    public sealed class Batch
    {
        public readonly int[] Stars = new int[AchivementTable.Count];
        public int Reward;
        public int RankReward;
        public bool ShowRank;

        public bool IsEmpty => Reward == 0 && RankReward == 0 && !ShowRank && Stars.All(s => s == 0);

        public void Add(Batch other)
        {
            for (int i = 0; i < Stars.Length; i++) Stars[i] += other.Stars[i];
            Reward += other.Reward;
            RankReward += other.RankReward;
            ShowRank |= other.ShowRank;
        }
    }

    public Batch Load()
    {
        var batch = new Batch();
        string text = store.Prefs.GetString(Key, "");
        if (text.Length == 0) return batch;
        string[] parts = text.Split(';');
        string[] stars = parts[0].Split(',');
        if (parts.Length != 4 || stars.Length != AchivementTable.Count
            || !stars.All(s => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out batch.Reward)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out batch.RankReward))
        {
            store.Warning($"\"{Key}\" held \"{text}\", not a list of owed stars; they are dropped.");
            store.Prefs.DeleteKey(Key);
            return new Batch();
        }
        for (int i = 0; i < stars.Length; i++) batch.Stars[i] = int.Parse(stars[i], CultureInfo.InvariantCulture);
        batch.ShowRank = parts[3] == "1";
        return batch;
    }

    public void Add(Batch batch)
    {
        var owed = Load();
        owed.Add(batch);
        Save(owed);
    }

    /// <summary>A pop-up has closed: what it showed is no longer owed.</summary>
    public void Settle(Batch shown)
    {
        var owed = Load();
        for (int i = 0; i < owed.Stars.Length; i++) owed.Stars[i] = Math.Max(0, owed.Stars[i] - shown.Stars[i]);
        owed.Reward = Math.Max(0, owed.Reward - shown.Reward);
        owed.RankReward = Math.Max(0, owed.RankReward - shown.RankReward);
        if (shown.ShowRank || owed.RankReward == 0) owed.ShowRank = false;
        Save(owed);
    }

    private void Save(Batch owed)
    {
        if (owed.IsEmpty)
        {
            store.Prefs.DeleteKey(Key);
            return;
        }
        string text = string.Join(",", owed.Stars.Select(s => s.ToString(CultureInfo.InvariantCulture)))
            + ";" + owed.Reward.ToString(CultureInfo.InvariantCulture)
            + ";" + owed.RankReward.ToString(CultureInfo.InvariantCulture)
            + ";" + (owed.ShowRank ? "1" : "0");
        store.Prefs.SetString(Key, text);
    }
}
