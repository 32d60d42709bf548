using System.IO.Compression;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Platform.Replay;

/// <summary>
/// Writes a replay file as the run goes: the header at once, then the stream compressed, flushed to disk
/// about twice a second by a thread of its own so the frame never waits on the disk. Each flush ends a
/// compressed block, so a file cut at any moment still reads back up to its last flush.
/// </summary>
public sealed class ReplayFileWriter : IReplaySink, IDisposable
{
    private static readonly TimeSpan FlushInterval = TimeSpan.FromMilliseconds(500);

    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly FileStream _file;
    private readonly long _streamStart;
    // The main thread's running checksum of what it hands over; read by the writer thread once it is done.
    private ulong _sum;
    private readonly DeflateStream _deflate;
    private readonly Log _log;
    private readonly object _gate = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _thread;
    private MemoryStream _pending = new(), _writing = new();
    private volatile bool _done;
    private volatile string? _failure;
    private bool _failed, _reported;

    public ReplayFileWriter(string path, ReplayHeader header, Log log)
    {
        Path = path;
        _log = log;
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        _file = new FileStream(path, options);
        // A file written over keeps its old mode; the player's runs are theirs to share, not everyone's to read.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_file.SafeFileHandle, OwnerOnly);
        var headerBytes = ReplayLog.HeaderBytes(header);
        _file.Write(headerBytes);
        _sum = ReplayLog.Checksum(ReplayLog.ChecksumStart, headerBytes);
        _streamStart = _file.Position;
        // Handed to the system now; the writer's thread makes it durable with its first flush, so opening a
        // run does not wait for the disk at start-up.
        _file.Flush(flushToDisk: false);
        _deflate = new DeflateStream(_file, CompressionLevel.Fastest, leaveOpen: true);
        _thread = new Thread(Run) { IsBackground = true, Name = "replay writer" };
        _thread.Start();
    }

    public string Path { get; }

    public void Write(ReadOnlySpan<byte> chunk)
    {
        lock (_gate)
        {
            _pending.Write(chunk);
            _sum = ReplayLog.Checksum(_sum, chunk);
        }
        ReportFailure();
    }

    // The log is the main thread's; the writer thread only leaves the message.
    private void ReportFailure()
    {
        if (_failure == null || _reported) return;
        _reported = true;
        _log.Warning(_failure);
    }

    public void Complete()
    {
        if (_done) return;
        _done = true;
        _wake.Set();
        if (!_thread.Join(TimeSpan.FromSeconds(5))) _log.Warning($"the replay {Path} took too long to finish writing");
        ReportFailure();
    }

    private void Run()
    {
        while (true)
        {
            bool last = _done;
            if (!last) _wake.WaitOne(FlushInterval);
            lock (_gate) (_pending, _writing) = (_writing, _pending);
            WriteOut(last || _done);
            if (last || _done) break;
        }
        // Whatever arrived while the last block was written.
        lock (_gate) (_pending, _writing) = (_writing, _pending);
        WriteOut(final: true);
        try
        {
            _deflate.Dispose();
            ulong sum;
            lock (_gate) sum = _sum;
            if (!_failed) _file.Write(ReplayLog.TrailerBytes(_file.Position - _streamStart, sum));
            _file.Flush(flushToDisk: true);
            _file.Dispose();
        }
        catch (IOException e) { Fail(e); }
    }

    private void WriteOut(bool final)
    {
        if (_failed) { _writing.SetLength(0); return; }
        try
        {
            if (_writing.Length > 0)
            {
                _deflate.Write(_writing.GetBuffer(), 0, (int)_writing.Length);
                _writing.SetLength(0);
                _deflate.Flush(); // ends the block, so everything so far can be read back
                _file.Flush(flushToDisk: !final);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { Fail(e); }
    }

    private void Fail(Exception e)
    {
        if (_failed) return;
        _failed = true;
        _failure = $"the replay {Path} could not be written ({e.Message}); this run is not recorded any further";
    }

    public void Dispose()
    {
        Complete();
        _wake.Dispose();
    }
}
