/*
 * Exercises a keyed cache file on the real disk: payloads go in whole through TryWrite or piece by
 * piece through a Writer, and TryRead must hand them back or return false with a fixed reason
 * text. Each test works in its own TempDirectory, so the cases share only the Payload bytes.
 * Several tests also look for a leftover file at the target path plus ".tmp", both after a
 * finished write and after an abandoned one.
 */
using Brimfall.Platform.Storage;

namespace Brimfall.Platform.Tests.Storage;

public class CacheFileTests
{
    /// <summary>
    /// The cast keeps the low byte, so index 37 gives 259, stored as 3. Bytes repeat only every 256
    /// positions, so a small shift in the data shows up as a mismatch.
    /// </summary>
    private static readonly byte[] Payload = [.. Enumerable.Range(0, 1001).Select(i => (byte)(i * 7))];

    [Fact]
    public void WhatWasWrittenUnderAKeyReadsBackUnderThatKeyOnly()
    {
        using var dir = new TempDirectory();
        string path = dir.File("a.cache");
        Assert.False(CacheFile.TryRead(path, "k1", out _, out string missing));
        Assert.Equal("none yet", missing);

        Assert.True(CacheFile.TryWrite(path, "k1", Payload, out _));
        Assert.True(CacheFile.TryRead(path, "k1", out var file, out _));
        Assert.Equal(Payload, file[CacheFile.HeaderSize..]);
        Assert.False(File.Exists(path + ".tmp"));

        // The file exists and is intact here, so a wrong key must give a different reason from a
        // missing file.
        Assert.False(CacheFile.TryRead(path, "k2", out _, out string other));
        Assert.Equal("made by another version", other);
    }

    /// <summary>
    /// Each function receives the bytes of a valid file and returns what is put back on disk,
    /// either changed in place or shortened. The text beside it is the exact reason TryRead must
    /// give.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "damaged", f => { f[^1] ^= 0x01; return f; } },                       // one bit of the payload
        { "damaged", f => { f[CacheFile.HeaderSize + 500] ^= 0x80; return f; } },
        { "cut short", f => f[..^10] },
        { "not a cache file", f => f[..20] },
        { "not a cache file", _ => "{\"not\": \"ours\"}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileReadsAsAbsentWithTheReason(string reason, Func<byte[], byte[]> damage)
    {
        using var dir = new TempDirectory();
        string path = dir.File("a.cache");
        Assert.True(CacheFile.TryWrite(path, "k", Payload, out _));
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));
        Assert.False(CacheFile.TryRead(path, "k", out _, out string problem));
        Assert.Equal(reason, problem);
    }

    /// <summary>
    /// The sizes in each row must add up to the 1001 bytes of Payload, as 1 + 31 + 32 + 937 does,
    /// because the result is compared with the whole file. The zeros check that an empty Append
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1001 })]
    [InlineData(new[] { 0, 1001, 0 })]
    [InlineData(new[] { 1, 31, 32, 937 })]
    [InlineData(new[] { 7, 9, 500, 485 })]
    [InlineData(new[] { 64, 64, 873 })]
    public void APayloadWrittenInPartsIsTheFileOfThePartsJoined(int[] sizes)
    {
        using var dir = new TempDirectory();
        string whole = dir.File("whole.cache"), split = dir.File("split.cache");
        Assert.True(CacheFile.TryWrite(whole, "k", Payload, out _));
        using (var writer = CacheFile.Writer.TryCreate(split, "k", out _)!)
        {
            int at = 0;
            foreach (int n in sizes) { writer.Append(Payload.AsSpan(at, n)); at += n; }
            Assert.Equal(Payload.Length, writer.Length);
            Assert.True(writer.TryCommit(out _));
        }
        Assert.Equal(File.ReadAllBytes(whole), File.ReadAllBytes(split));
        Assert.False(File.Exists(split + ".tmp"));
    }

    [Fact]
    public void AFileNotCommittedLeavesTheOldOneInPlace()
    {
        using var dir = new TempDirectory();
        string path = dir.File("a.cache");
        Assert.True(CacheFile.TryWrite(path, "k", Payload, out _));
        // Disposing the writer without TryCommit abandons the ten bytes written under "k2". The
        // read under "k" then proves that the earlier file still stands.
        using (var writer = CacheFile.Writer.TryCreate(path, "k2", out _)!) writer.Append(Payload.AsSpan(0, 10));
        Assert.True(CacheFile.TryRead(path, "k", out _, out _));
        Assert.False(File.Exists(path + ".tmp"));
    }
}
