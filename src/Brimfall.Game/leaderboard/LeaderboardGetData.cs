using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Services;
using Brimfall.Platform.Time;
using BrimfallGame;

namespace Brimfall.Leaderboard;

/// <summary>The game's read-side view of the online leaderboard: the ranked list with the player in it, the player's
/// place, the score and name at a place (estimated beyond the 200 loaded), all from what the service has loaded.</summary>
public sealed class LeaderboardGetData : SceneSingleton<LeaderboardGetData>
{
    /// <summary>The scene's board data, or null while there is none.</summary>
    public static LeaderboardGetData? inst => instance;

    public const string PlayerNameKey = "playerName";
    private const int ListedRecords = 201;
    private const int FullBoard = 200;

    /// <summary>A row of the ranked list.</summary>
    public sealed class LeaderboardUsers
    {
        public string Name = "";
        public long Score;
        public bool IsPlayer;
    }

    /// <summary>Scratch list, rebuilt on every query.</summary>
    public List<LeaderboardUsers> usersData = new();

    /// <summary>The board's own random numbers (fallback scores and names). Whether the board answers depends on the
    /// network, so its draws stay off the scene's source: play draws the same numbers with the board up or down,
    /// and a replay made without the board plays the same game.</summary>
    public RandomSource random = new(1);

    /// <summary>The board's random numbers, or the scene's while there is no board view.</summary>
    public static RandomSource RandomOf(Scene scene) => inst is { } board && board.exists ? board.random : scene.random;

    protected override void Awake()
    {
        base.Awake();
        // Seeded from the clock, not the scene's source, so building the board draws nothing from play either.
        random = new RandomSource((ulong)scene.clock.NowTicks ^ 0x9E3779B97F4A7C15UL);
    }

    public bool IsLeaderboardWork()
    {
        var service = InitBackend.Service;
        bool working = InitBackend.Initialized && service != null && service.TopScores.Count > 0 && service.CurrentUser != null;
        scene.log.Info("IsLeaderboardWork: " + working);
        return working;
    }

    /// <summary>The ranked list: the loaded records with the player's own score replaced by the local high score, and
    /// the player added when absent; best first, equal scores in their loaded order.</summary>
    public List<LeaderboardUsers> GetListPlayers()
    {
        usersData.Clear();
        try
        {
            var service = InitBackend.Service ?? throw new InvalidOperationException("no leaderboard service");
            string userId = service.CurrentUser?.UserId ?? throw new InvalidOperationException("no signed-in user");
            var records = service.TopScores.ToArray();
            for (int i = 0; i < records.Length && i < ListedRecords; i++)
            {
                var r = records[i];
                bool own = r.UserId == userId;
                usersData.Add(new LeaderboardUsers { Name = r.UserName, Score = own ? Data.saver.highScore : r.Score, IsPlayer = own });
            }
            scene.log.Info("usersData.Long " + usersData.Count);
            if (!usersData.Exists(u => u.IsPlayer))
            {
                usersData.Add(new LeaderboardUsers { Name = scene.prefs.GetString(PlayerNameKey, "You"), Score = Data.saver.highScore, IsPlayer = true });
                scene.log.Info("usersData.AddPlayer");
            }
            return usersData.OrderByDescending(u => u.Score).ToList();
        }
        catch (Exception e)
        {
            scene.log.Info(e.Message);
            return usersData.ToList();
        }
    }

    /// <summary>The player's 0-based place, or −1 when the leaderboard is not working; 200 means below the loaded list.</summary>
    public int GetNumPositionCurrentPlayer()
    {
        int position = -1;
        if (IsLeaderboardWork())
        {
            var list = GetListPlayers();
            position = list.FindLastIndex(u => u.IsPlayer);
        }
        scene.log.Info("NumPositionCurrentPlayer: " + position);
        return position;
    }

    /// <summary>The score at a 0-based place; beyond the list, a line through 5000 at place 1000; a small random
    /// number when the leaderboard is not working.</summary>
    public int GetScoreByNumPosition(int pos)
    {
        float value = random.Range(10, 50);
        if (IsLeaderboardWork())
        {
            var list = GetListPlayers();
            int n = list.Count;
            if (pos <= 199 && pos < n) value = list[pos].Score;
            else if (pos >= 200 && n >= 200 && pos <= 1000)
            {
                float d = list[199].Score;
                value = Mathf.CeilToInt((5000f - d) * (pos - 200) / 800f + d);
            }
            else if (pos >= 1001 && n >= 200) value = Mathf.CeilToInt((5010000f - 5010f * pos) / 9000f + 5000f);
        }
        return (int)System.Math.Max(value, 0f);
    }

    /// <summary>The player's place estimated from the high score, for a player below the loaded list.</summary>
    public int EstimatedPosition() => GameController.EstimatePosition(Data.saver.highScore, GetScoreByNumPosition(199));

    /// <summary>True when the player now stands higher than at <paramref name="oldPosition"/> (taken at level start).</summary>
    public bool GetNewPositionCurrentPlayer(int oldPosition)
    {
        scene.log.Info("Leaderboard OldPosition: " + oldPosition);
        int p = GetNumPositionCurrentPlayer();
        if (p == -1) return false;
        if (p != 200) return p < oldPosition;
        return EstimatedPosition() < oldPosition;
    }

    /// <summary>Whether someone stands at the 0-based place <paramref name="pos"/>: a loaded row, or on a full board
    /// (200 loaded) any place below it, where names and scores are estimates. A smaller board has nobody past its end.</summary>
    public bool HasPlayerAt(int pos)
    {
        if (pos < 0 || !IsLeaderboardWork()) return false;
        return InitBackend.Service!.TopScores.Count >= FullBoard || pos < GetListPlayers().Count;
    }

    public string GetNameByNumPosition(int pos)
    {
        string fallback = "Pilot" + random.Range(10000, 99999);
        if (pos > 200 || !IsLeaderboardWork()) return fallback;
        var list = GetListPlayers();
        return pos >= 0 && pos < list.Count ? list[pos].Name : fallback;
    }

    public string GetNameCurrentPlayer()
    {
        if (!IsLeaderboardWork()) return "";
        var list = GetListPlayers();
        for (int i = System.Math.Min(list.Count, 103) - 1; i >= 0; i--)
            if (list[i].IsPlayer) return list[i].Name;
        return "";
    }
}
