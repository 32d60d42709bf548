/*
 * Tests the desktop side's handling of steering keys, reminders, screen captures and the window's
 * remembered place. The steering tests feed `DesktopInput` into a headless host whose screen is
 * the letterboxed area, and look at the pointer the game would see. The rest write to a temporary
 * folder made by the constructor and deleted by `Dispose`, where a second object on the same
 * folder stands for the next run of the program.
 */
using Brimfall.Desktop.Hosting;
using Brimfall.Desktop.Input;
using Brimfall.Desktop.Rendering;
using Brimfall.Desktop.Services;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Input;
using Brimfall.Platform.Services;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Brimfall.Desktop.Tests;

public sealed class DesktopConventionsTests : IDisposable
{
    private static readonly Letterbox Box = Letterbox.Fit(540, 960);
    private readonly HeadlessHost _host = new(screenWidth: Box.Width, screenHeight: Box.Height);
    private readonly DesktopInput _input = new(new Log(), windowMouse: true);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brimfall-desktop-" + Guid.NewGuid().ToString("N"));

    public DesktopConventionsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>One frame of a mouse left alone at the top of the area, then the steering keys.</summary>
    private void Frame(float padAxis = 0f, bool padFire = false)
    {
        // The mouse is fed first, unpressed, so that steering has the last word on the pointer
        // within the frame. At 1/60 second a step, sixty calls make one second.
        _input.Feed(_host.Input, Box, true, 10, 10, false, 0);
        _input.Steer(_host.Input, Box, 1f / 60f, padAxis, padFire);
        _host.Step();
    }

    [Fact]
    public void ASteeringKeyHoldsTheFingerLowAndWalksItToTheEdgeAndLettingGoLiftsIt()
    {
        // Steering keys move no finger until the game asks for it.
        _host.Input.steeringWanted = true;
        _input.OnKeyDown(_host.Input, XKeys.Right);
        Frame();
        Assert.True(_host.Input.pointerHeld);
        Assert.True(_host.Input.pointerPosition.y < Box.Height * 0.2f, "low on the screen, where the ship reads it");
        float first = _host.Input.pointerPosition.x;
        for (int i = 0; i < 60; i++) Frame();
        Assert.True(_host.Input.pointerPosition.x > first);
        Assert.Equal(Box.Width, _host.Input.pointerPosition.x); // the edge, and no further

        _input.OnKeyUp(_host.Input, XKeys.Right);
        // A steers left just as the arrow does. One second is enough to cross the whole width, and
        // the finger stops at 0.
        _input.OnKeyDown(_host.Input, XKeys.A);
        for (int i = 0; i < 60; i++) Frame();
        Assert.Equal(0f, _host.Input.pointerPosition.x);
        _input.OnKeyUp(_host.Input, XKeys.A);
        Frame();
        Assert.False(_host.Input.pointerHeld);

        Frame(padFire: true); // a face button fires where the ship stands
        Assert.True(_host.Input.pointerHeld);
        Assert.Equal(0f, _host.Input.pointerPosition.x);
        // Half a stick to the right moves the finger off the left edge without the fire button.
        Frame(padAxis: 0.5f);
        Assert.True(_host.Input.pointerPosition.x > 0f);
    }

    [Fact]
    public void SteeringKeysAreNoFingerWhenTheGameDoesNotAskForSteering()
    {
        // The key goes down once and is never released, so what follows depends on the flag alone:
        // a key already held starts steering when the flag turns on and lifts the finger when it
        // turns off.
        _input.OnKeyDown(_host.Input, XKeys.Left);
        Frame();
        Assert.False(_host.Input.pointerHeld);
        _host.Input.steeringWanted = true;
        Frame();
        Assert.True(_host.Input.pointerHeld);
        _host.Input.steeringWanted = false; // a window opened
        Frame();
        Assert.False(_host.Input.pointerHeld);
    }

    [Fact]
    public void RemindersOutliveTheRunAndWhatFellDueIsHandedOverOnce()
    {
        var log = new Log();
        var first = new FileLocalNotifications(_dir, log);
        first.CancelAll();
        first.Schedule(new LocalNotification { Title = "Hey Airman!", Body = "soon", DeliveryTicks = 1000 });
        first.Schedule(new LocalNotification { Title = "Hey Airman!", Body = "later", DeliveryTicks = 5000 });

        var next = new FileLocalNotifications(_dir, log);
        // At 2000 the reminder for 1000 is due and the one for 5000 is not. Taking it also removes
        // it from the file, which is why the new object below finds nothing for the same time.
        var due = next.TakeMissed(2000);
        Assert.Equal("soon", Assert.Single(due).Body);
        Assert.Empty(new FileLocalNotifications(_dir, log).TakeMissed(2000)); // dropped once shown
        Assert.Equal("later", Assert.Single(new FileLocalNotifications(_dir, log).TakeMissed(9000)).Body);

        File.WriteAllText(Path.Combine(_dir, FileLocalNotifications.FileName), "{ torn");
        var lines = new MemoryLogSink();
        var damagedLog = new Log();
        damagedLog.AddSink(lines);
        // With the latest possible time anything readable would be due, so an empty result shows
        // that the torn file was given up, with a warning and no exception.
        Assert.Empty(new FileLocalNotifications(_dir, damagedLog).TakeMissed(long.MaxValue));
        Assert.Contains(lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be read"));
    }

    [Fact]
    public void ACaptureNeverTakesTheNameOfAFileOrOfAnotherWaitingCapture()
    {
        var capture = new DesktopScreenCapture(_dir, new Log());
        Directory.CreateDirectory(capture.Folder);
        File.WriteAllText(Path.Combine(capture.Folder, "t1.5.png"), "");
        // The number goes before the last extension, leaving the dot in "t1.5" alone. The file on
        // disk takes the plain name and the first capture takes -2 while it waits, so the second
        // gets -3.
        string a = capture.Capture("t1.5.png")!, b = capture.Capture("t1.5.png")!;
        Assert.Equal(("t1.5-2.png", "t1.5-3.png"), (Path.GetFileName(a), Path.GetFileName(b)));
        // Waiting captures are handed out oldest first.
        Assert.True(capture.TryTake(out string next));
        Assert.Equal(a, next);
    }

    [Theory]
    [InlineData("{\"width\":720,\"height\":1280,\"x\":40,\"y\":30,\"fullScreen\":true}", true)]
    [InlineData("{\"width\":10,\"height\":1280}", false)]
    [InlineData("not json", false)]
    public void TheWindowComesBackAsItWasLeftUnlessTheFileIsUnusable(string text, bool usable)
    {
        File.WriteAllText(Path.Combine(_dir, WindowState.FileName), text);
        var state = WindowState.Load(_dir, new Log());
        // A width of 10 is refused just like text that isn't JSON: both give null, not a corrected
        // window.
        Assert.Equal(usable, state != null);
        if (state == null) return;
        Assert.True(state.fullScreen);
        // A height of 1280 doesn't fit a screen 1080 high and is cut to 1040; position and width
        // already fit and stay.
        Assert.Equal((40, 30, 720, 1040), WindowPlacement.Clamp(state, [new ScreenArea(0, 0, 1920, 1080)]));

        // Saving replaces the file loaded above, so reading 600 back shows that the new state won.
        new WindowState { width = 600, height = 1000, x = 1, y = 2 }.Save(_dir, new Log());
        Assert.Equal(600, WindowState.Load(_dir, new Log())!.width);
    }
}
