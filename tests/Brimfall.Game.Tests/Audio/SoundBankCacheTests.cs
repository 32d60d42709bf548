/*
 * Checks that generated sound effects are stored in a folder, read back with the same samples and
 * made again when the stored file is damaged. Three banks are opened in turn on one folder, so
 * each step depends on the file the previous one left.
 */
using Brimfall.Services;
using Brimfall.Services.Audio;

namespace Brimfall.Game.Tests.Audio;

public class SoundBankCacheTests
{
    [Fact]
    public async Task EffectsAreKeptAfterTheFirstRunReadBackTheSameAndMadeAgainWhenTheFileIsDamaged()
    {
        // A new folder name for each run ensures that the first bank finds no stored file.
        string dir = Path.Combine(Path.GetTempPath(), "brimfall-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = SoundBank.CreateForTest(dir);
            Assert.False(first.FromCache);
            // Storing finishes after the bank is returned, so the file may be looked for only
            // after this wait.
            await first.EffectsKept;
            string path = Path.Combine(dir, SoundCache.FileName);
            Assert.True(File.Exists(path), "the clips were not kept");

            var second = SoundBank.CreateForTest(dir);
            Assert.True(second.FromCache);
            Assert.Equal(first.Effects.Select(c => c.Name), second.Effects.Select(c => c.Name));
            Assert.Equal(first.Effects[0].Samples, second.Effects[0].Samples);
            Assert.Equal(first.LaserHum.Samples, second.LaserHum.Samples);
            // The music is made each run, never kept: the same notes again.
            await Task.WhenAll(first.MusicReady, second.MusicReady);
            Assert.True(second.MenuMusic[0].IsReady && second.BossMusic.IsReady);
            Assert.Equal(first.MenuMusic[1].Samples, second.MenuMusic[1].Samples);
            Assert.Equal((first.BossMusic.SampleRate, first.BossMusic.Channels), (second.BossMusic.SampleRate, second.BossMusic.Channels));

            var bytes = File.ReadAllBytes(path);
            // Flipping one bit keeps the file's length, so the damage must be noticed from the
            // content.
            bytes[bytes.Length / 2] ^= 0x40;
            File.WriteAllBytes(path, bytes);
            var third = SoundBank.CreateForTest(dir);
            Assert.False(third.FromCache);
            Assert.True(third.TryTakeNote(out string note));
            Assert.Contains("damaged", note);
            await third.EffectsKept;
            Assert.True(SoundBank.CreateForTest(dir).FromCache, "the damaged file was not written anew");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
