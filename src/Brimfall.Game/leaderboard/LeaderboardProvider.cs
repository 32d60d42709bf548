/*
 * Builds the ranking anew on each call from a copy of the loaded scores, so the player's
 * substituted score stays out of the service's list. The player's record is replaced or added
 * before the sort, so places follow from list positions. Without a service, scores or a current
 * user the result is an empty list.
 */
using Brimfall.Achievements;
using Brimfall.Flow;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Services;
using Brimfall.Platform.Storage;

namespace Brimfall.Leaderboard;

/// <summary>The leaderboard screen's rows: the loaded top list with the player shown at the given score (only the copy
/// changes; nothing is sent), ranked, 200 places and one more row for whoever comes next.</summary>
public sealed class LeaderboardProvider(IPrefs prefs, Log log) : ILeaderboardProvider
{
    public List<ILeaderboardItem> Get(long score)
    {
        var rows = new List<ILeaderboardItem>();
        var service = InitBackend.Service;
        if (service is null || service.TopScores.Count == 0 || service.CurrentUser is not { } user) return rows;

        log.Info("SetManualy");
        long achievements = AchivementController.GetInstance().GetCompletedAchivementCount();
        var records = service.TopScores.ToList();
        // A search limited to the first 201 records; -1 sends the player to the branch that adds a
        // record.
        int own = records.FindIndex(0, System.Math.Min(records.Count, 201), r => r.UserId == user.UserId);
        if (own >= 0) records[own] = records[own] with { Score = score, Ach = achievements };
        else
        {
            log.Info("No Found");
            records.Add(new BackendScoreRecord(user.UserId, prefs.GetString(LeaderboardGetData.PlayerNameKey, "You"), score, 0, achievements));
        }
        // The sort is stable: equal scores keep their order and still get separate places, so an
        // added player follows those with the same score.
        var sorted = records.OrderByDescending(r => r.Score).ToList();

        for (int i = 0; i < sorted.Count && i < 200; i++)
            rows.Add(new LeaderboardItem(i + 1, sorted[i].UserName, sorted[i].Score, sorted[i].Ach, sorted[i].UserId == user.UserId));
        if (sorted.Count > 200)
        {
            var next = sorted[200];
            bool isPlayer = next.UserId == user.UserId;
            // A player just past the 200 places may stand far lower than 201, so the place is
            // estimated from the saved high score and the 200th score.
            int place = isPlayer ? GameController.EstimatePosition(BrimfallGame.Data.saver.highScore, (int)sorted[199].Score) : 201;
            rows.Add(new LeaderboardItem(place, next.UserName, next.Score, next.Ach, isPlayer));
        }
        return rows;
    }
}
