using System.Globalization;
using Brimfall.Platform.Core;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Progression;

/// <summary>Logs one analytics event the first time the crystals or the extra lives reach each milestone,
/// at most one of each kind per frame; the milestones passed are kept, so each is logged once.</summary>
public sealed class AccumulationEvents : Component
{
    public const string HardLevelKey = "accum_HardLevel";
    public const string LifeLevelKey = "accum_LifeLevel";

    /// <summary>Crystal balances worth an event, ascending.</summary>
    public int[] _HardMoneyCount = [];
    /// <summary>Extra-life counts worth an event, ascending.</summary>
    public int[] _LifeCount = [];
    public int hardLevel;
    public int lifeLevel;

    protected override void Start()
    {
        hardLevel = scene.prefs.GetInt(HardLevelKey, 0);
        lifeLevel = scene.prefs.GetInt(LifeLevelKey, 0);
    }

    protected override void Update()
    {
        hardLevel = Check(_HardMoneyCount, hardLevel, Data.saver.moneyHard, "Hard_", HardLevelKey);
        lifeLevel = Check(_LifeCount, lifeLevel, Data.saver.extraLife, "Live_", LifeLevelKey);
    }

    private int Check(int[] milestones, int next, int balance, string prefix, string key)
    {
        if (next < 0 || next >= milestones.Length || balance < milestones[next]) return next;
        AnalyticsMediatorManager.instance?.LogGameEvent(prefix + milestones[next].ToString(CultureInfo.InvariantCulture));
        scene.prefs.SetInt(key, next + 1);
        return next + 1;
    }
}
