/*
 * Loads the shipped designer files into a fresh Data, gives it an empty in-memory save and
 * publishes it through the statics that game code reads. The field initialisers run before the
 * constructor body, so they capture the old statics before Publish replaces them; Dispose restores
 * them, and nested scopes must therefore be disposed innermost first.
 */
using Brimfall.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;
using BrimfallGame;

namespace Brimfall.Game.Tests.Levels;

/// <summary>Publishes the shipped designer data as a new player's game and puts the previous statics back on dispose.</summary>
internal sealed class ShippedDataScope : IDisposable
{
    private readonly Data? _previousInstance = Data.instance;
    private readonly Saver _previousSaver = Data.saver;
    private readonly Consts _previousConsts = Data.consts;

    public ShippedDataScope()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var data = new Data();
        Assert.True(DesignerData.LoadInto(data, Path.Combine(AppContext.BaseDirectory, "assets", "data"), log));
        data.LoadSaver(new MemoryPrefs(), log);
        Data.Publish(data);
        Assert.DoesNotContain(sink.Lines, l => l.Level != LogLevel.Info);
    }

    public static Saver Saver => Data.saver;
    public static Consts Consts => Data.consts;

    public void Dispose()
    {
        Data.Publish(_previousInstance);
        Data.saver = _previousSaver;
        Data.consts = _previousConsts;
    }
}
