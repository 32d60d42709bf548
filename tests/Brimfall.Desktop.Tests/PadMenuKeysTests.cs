using Brimfall.Desktop.Input;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Input;

namespace Brimfall.Desktop.Tests;

public class PadMenuKeysTests
{
    private readonly HeadlessHost _host = new();
    private PadMenuKeys _pad;

    /// <summary>One frame of pad state; answers the keys that went down in it.</summary>
    private List<Key> Frame(bool menus = true, bool a = false, bool b = false, bool up = false, bool down = false, float delta = 0.05f)
    {
        _pad.Feed(_host.Input, menus, delta, a, b, up, down, false, false);
        _host.Step();
        return Enum.GetValues<Key>().Where(_host.Input.GetKeyDown).ToList();
    }

    [Fact]
    public void APressesBGoesBackOncePerPress()
    {
        Assert.Equal([Key.Enter], Frame(a: true));
        Assert.Empty(Frame(a: true));
        Assert.Empty(Frame());
        Assert.Equal([Key.Escape], Frame(b: true));
    }

    [Fact]
    public void AHeldDirectionRepeatsAfterADelayAsAKeyboardDoes()
    {
        var downs = new List<int>();
        for (int i = 0; i < 20; i++) // one second at 20 frames a second
            if (Frame(down: true).Contains(Key.Down)) downs.Add(i);
        Assert.Equal([0, 9, 12, 15, 18], downs);
        Assert.Equal([Key.Up], Frame(up: true));
    }

    [Fact]
    public void WhileTheShipSteersThePadIsLeftToPlay()
    {
        Assert.Empty(Frame(menus: false, a: true, down: true));
        // Still held when the level ends: no press comes out of it.
        Assert.Empty(Frame(a: true));
        Assert.Empty(Frame());
        Assert.Equal([Key.Enter], Frame(a: true));
    }
}
