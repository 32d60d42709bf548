using System.Globalization;

namespace Brimfall.Desktop.Hosting;

/// <summary>For <c>--alloc-probe</c>: the bytes the main thread allocated from one frame's start to the next
/// (the whole loop: the framework's part, the scene, drawing, sound), printed for every frame that allocated
/// after the first <see cref="WarmupFrames"/>, and a summary at the end. Its own printing is left out.</summary>
public sealed class AllocationProbe(TextWriter output)
{
    public const int WarmupFrames = 120;

    private long _mark = -1;
    private int _frame, _allocatingFrames;
    private long _total;

    /// <summary>Call as each frame begins.</summary>
    public void FrameStart()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_mark >= 0 && _frame > WarmupFrames)
        {
            long bytes = now - _mark;
            if (bytes > 0)
            {
                _allocatingFrames++;
                _total += bytes;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {_frame}: {bytes} bytes"));
            }
        }
        _frame++;
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    public int MeasuredFrames => Math.Max(0, _frame - WarmupFrames - 1);

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"alloc probe: {_allocatingFrames} of {MeasuredFrames} frames after the first {WarmupFrames} allocated, {_total} bytes in all");
}
