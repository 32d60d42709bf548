/*
 * Checks the start-up test for a usable screen with delegates in place of the environment and the
 * X server, so it needs no display of its own. One test feeds DisplayCheck.Problem a table of
 * variables and server answers and reads the message; the other drives a DisplayCheck.Connection
 * through open and close calls that it records.
 */
using Brimfall.Desktop.Hosting;

namespace Brimfall.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, null, true, "DISPLAY is not set")]
    [InlineData("", null, null, true, "DISPLAY is not set")]
    [InlineData(":7", null, null, false, "\":7\" does not answer")]
    [InlineData(":0", null, null, true, null)]
    [InlineData(":0", null, null, null, null)]           // no libX11: SDL decides
    [InlineData(null, "wayland-0", null, true, null)]
    [InlineData(null, null, "offscreen", true, null)]    // the user chose a driver
    public void AWindowNeedsAScreen(string? display, string? wayland, string? driver, bool? answers, string? problem)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };

        // The second delegate plays the X server: true for an answer, false for none, null when it
        // cannot be asked, which must not count as a problem.
        string? found = DisplayCheck.Problem(name => env.GetValueOrDefault(name), _ => answers);

        if (problem == null) Assert.Null(found);
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found);
            Assert.Contains("xvfb-run", found);
        }
    }

    // A bare X server resets when its last client leaves; the check's connection must outlast the window's start.
    [Fact]
    public void TheCheckKeepsItsConnectionUntilTheWindowHasOne()
    {
        var closed = new List<IntPtr>();
        var check = new DisplayCheck.Connection(d => d == ":0" ? 42 : IntPtr.Zero, closed.Add);

        Assert.False(check.Answers(":7"));
        Assert.True(check.Answers(":0"));
        Assert.Empty(closed);

        check.Dispose();
        check.Dispose();
        // Two Dispose calls make one close, and the zero handle from the failed ":7" is not
        // closed.
        Assert.Equal([(IntPtr)42], closed);
    }
}
