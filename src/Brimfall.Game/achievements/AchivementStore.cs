using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;
using Brimfall.Platform.Time;

namespace Brimfall.Achievements;

/// <summary>Where the achievement counters keep their counts and read the date: the running scene's store
/// and clock once attached. Before that, counts go to a scratch store, so nothing throws.</summary>
public sealed class AchivementStore
{
    private IPrefs? _prefs;
    private IClock? _clock;
    private Log? _log;
    private readonly MemoryPrefs _scratch = new();

    public IPrefs Prefs => _prefs ?? _scratch;
    public long NowTicks => _clock?.NowTicks ?? 0;
    public bool Attached => _prefs != null;

    public void Attach(IPrefs prefs, IClock clock, Log log)
    {
        _prefs = prefs;
        _clock = clock;
        _log = log;
    }

    public void Warning(string message) => _log?.Warning(message);
    public void Info(string message) => _log?.Info(message);
}
