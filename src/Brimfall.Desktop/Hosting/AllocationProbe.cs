using System.Globalization;
using System.Text;

namespace Brimfall.Desktop.Hosting;

/// <summary>For <c>--alloc-probe</c>: the bytes the main thread allocated from one frame's start to the next
/// (the whole loop: the framework's part, the scene, drawing, sound), printed for every frame that allocated
/// after the first <see cref="WarmupFrames"/>, and a summary at the end that says which part of the loop
/// allocated. Frames in which the scene made objects (a launch, a split, a coin) are told apart from steady
/// ones, which should allocate nothing. Its own printing is left out.</summary>
public sealed class AllocationProbe(TextWriter output)
{
    // Ten seconds: the first draw of each glyph size, the first voices of each sound and the bullet pool's
    // growth all fall in a level's first seconds.
    public const int WarmupFrames = 600;

    /// <summary>The parts of a frame, in the order the loop runs them; <see cref="Mark"/> closes one.</summary>
    public enum Part { Framework, Input, Scene, Recording, DrawWorld, DrawCanvases, DrawOther, Present }

    private static readonly string[] PartNames =
        ["framework (events, timing, pacing)", "input, sound, log", "scene step", "recording the replay", "drawing the world", "drawing the canvases",
         "the rest of drawing", "present"];

    private readonly long[] _partBytes = new long[PartNames.Length];
    private readonly int[] _partFrames = new int[PartNames.Length];
    private readonly long[] _thisFrame = new long[PartNames.Length];
    private long _mark = -1, _partMark;
    private int _frame, _allocating, _steadyFrames, _steadyAllocating;
    private long _total, _steadyTotal;
    private object? _scene;
    private long _allThreadsAtStart = -1, _allThreads;
    private int _objects;

    /// <summary>Call as each frame begins, with the running scene and how many objects it has made so far;
    /// what ran since the last mark of the previous frame is the framework's.</summary>
    public void FrameStart(object? scene, int objectsMade)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_mark >= 0)
        {
            _thisFrame[(int)Part.Framework] += now - _partMark;
            if (_frame > WarmupFrames)
            {
                Count(now - _mark, steady: scene == _scene && objectsMade == _objects);
                long all = GC.GetTotalAllocatedBytes(precise: true);
                if (_allThreadsAtStart < 0) _allThreadsAtStart = all;
                _allThreads = all - _allThreadsAtStart;
            }
        }
        Array.Clear(_thisFrame);
        _scene = scene;
        _objects = objectsMade;
        _frame++;
        _mark = _partMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call as a part of the frame ends.</summary>
    public void Mark(Part part)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        _thisFrame[(int)part] += now - _partMark;
        _partMark = now;
    }

    private void Count(long bytes, bool steady)
    {
        if (steady) _steadyFrames++;
        if (bytes <= 0) return;
        for (int i = 0; i < _thisFrame.Length; i++)
        {
            if (_thisFrame[i] <= 0) continue;
            _partBytes[i] += _thisFrame[i];
            _partFrames[i]++;
        }
        _allocating++;
        _total += bytes;
        if (steady) { _steadyAllocating++; _steadyTotal += bytes; }
        var line = new StringBuilder(string.Create(CultureInfo.InvariantCulture,
            $"frame {_frame}: {bytes} bytes{(steady ? "" : " (objects made)")}:"));
        for (int i = 0; i < _thisFrame.Length; i++)
            if (_thisFrame[i] > 0) line.Append(CultureInfo.InvariantCulture, $" {PartNames[i]} {_thisFrame[i]};");
        output.WriteLine(line.ToString().TrimEnd(';'));
    }

    public int MeasuredFrames => Math.Max(0, _frame - WarmupFrames - 1);

    public string Summary()
    {
        var text = new StringBuilder(string.Create(CultureInfo.InvariantCulture,
            $"alloc probe: {_allocating} of {MeasuredFrames} frames after the first {WarmupFrames} allocated, {_total} bytes in all; "
            + $"of the {_steadyFrames} frames that made no scene object, {_steadyAllocating} allocated, {_steadyTotal} bytes"));
        text.Append(CultureInfo.InvariantCulture, $"\n  all threads, the probe's own printing included: {_allThreads} bytes");
        for (int i = 0; i < PartNames.Length; i++)
            if (_partFrames[i] > 0)
                text.Append(CultureInfo.InvariantCulture, $"\n  {PartNames[i]}: {_partBytes[i]} bytes in {_partFrames[i]} frames");
        return text.ToString();
    }
}
