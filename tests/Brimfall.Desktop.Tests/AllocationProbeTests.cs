/*
 * Runs an `AllocationProbe` over simulated frames, plants two arrays of known size past the
 * warm-up, and reads back its per-frame output and its summary. Each `Mark` charges its part with
 * what was allocated since the previous mark.
 */
using Brimfall.Desktop.Hosting;

namespace Brimfall.Desktop.Tests;

[Collection(AllocationCounting.Name)]
public class AllocationProbeTests
{
    [Fact]
    public void Frames_that_made_objects_are_told_apart_and_bytes_go_to_the_part_that_allocated_them()
    {
        var output = new StringWriter();
        var probe = new AllocationProbe(output);
        var scene = new object();
        int made = 0;
        object? kept = null;
        // The thirty frames past warm-up leave room for both arrays: the 1000-byte one comes with
        // a higher `made`, the 500-byte one does not. Array overhead explains the loose patterns,
        // 10xx and 5xx.
        for (int frame = 0; frame <= AllocationProbe.WarmupFrames + 30; frame++)
        {
            probe.FrameStart(scene, made);
            probe.Mark(AllocationProbe.Part.Input);
            if (frame == AllocationProbe.WarmupFrames + 10) { kept = new byte[1000]; made++; } // a launch
            probe.Mark(AllocationProbe.Part.Scene);
            if (frame == AllocationProbe.WarmupFrames + 20) kept = new byte[500]; // garbage in a steady frame
            probe.Mark(AllocationProbe.Part.DrawWorld);
        }
        GC.KeepAlive(kept);

        string summary = probe.Summary();
        string frames = output.ToString();
        Assert.Contains("(objects made)", frames);
        Assert.Matches(@"made no scene object, 1 allocated, 5\d\d bytes", summary); // only the one with the 500 bytes
        Assert.Matches(@"scene step: 10\d\d bytes in 1 frames", summary);
        Assert.Matches(@"drawing the world: 5\d\d bytes in 1 frames", summary);
    }
}
