using Brimfall.Platform.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Brimfall.Desktop.Hosting;

/// <summary>The window's size, place and full screen. Full screen is a borderless window laid over the whole
/// screen it is on, moved and sized by us: SDL's own desktop full screen leaves the sizing to the window
/// manager, and with none (a plain X server) the window kept its size while the back buffer took the screen's.</summary>
public sealed class WindowControl
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private readonly Log _log;
    private Point _windowedSize, _windowedPosition;

    public WindowControl(GraphicsDeviceManager graphics, GameWindow window, Log log)
    {
        _graphics = graphics;
        _window = window;
        _log = log;
    }

    public bool FullScreen { get; private set; }

    /// <summary>A player's first window: 9:16 within the work area of the screen it opens on.</summary>
    public void PlaceFirst()
    {
        var (_, work) = Screens.Now();
        if (work.Count == 0) return;
        int at = Screens.IndexOf(_window.Handle);
        var (x, y, w, h) = WindowPlacement.First(work[at >= 0 && at < work.Count ? at : 0]);
        Resize(w, h);
        PlaceAt(new Point(x, y));
    }

    /// <summary>The remembered window, moved and shrunk onto the screens there are now.</summary>
    public void Restore(WindowState state)
    {
        var (_, work) = Screens.Now();
        if (work.Count == 0)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            work = [new ScreenArea(0, 0, mode.Width, mode.Height)];
        }
        var (x, y, w, h) = WindowPlacement.Clamp(state, work);
        if ((x, y, w, h) != (state.x, state.y, state.width, state.height))
            _log.Info($"the remembered window {state.width}x{state.height} at {state.x},{state.y} is moved to {w}x{h} at {x},{y} to fit the screens");
        Resize(w, h);
        PlaceAt(new Point(x, y));
        if (state.fullScreen) SetFullScreen(true);
    }

    /// <summary>What to remember: the windowed size and place, also while full screen.</summary>
    public WindowState Current(GraphicsDevice device)
    {
        var pp = device.PresentationParameters;
        var size = FullScreen ? _windowedSize : new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        var at = FullScreen ? _windowedPosition : _window.Position;
        return new WindowState { width = size.X, height = size.Y, x = at.X, y = at.Y, fullScreen = FullScreen };
    }

    public void Toggle(GraphicsDevice device) => SetFullScreen(!FullScreen, device);

    public void SetFullScreen(bool on, GraphicsDevice? device = null)
    {
        if (on == FullScreen) return;
        if (on)
        {
            var pp = (device ?? _graphics.GraphicsDevice).PresentationParameters;
            _windowedSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
            _windowedPosition = _window.Position;
            var screen = ScreenOfWindow();
            FullScreen = true;
            _screen = screen;
            _graphics.IsFullScreen = true;
            Resize(screen.Width, screen.Height);
            _settleFrames = SettleFrames;
            _log.Info($"full screen: {screen.Width}x{screen.Height} at {screen.X},{screen.Y}");
        }
        else
        {
            FullScreen = false;
            _settleFrames = 0;
            _graphics.IsFullScreen = false;
            _window.IsBorderless = false;
            Resize(_windowedSize.X, _windowedSize.Y);
            PlaceAt(_windowedPosition);
            _log.Info($"windowed: {_windowedSize.X}x{_windowedSize.Y} at {_windowedPosition.X},{_windowedPosition.Y}");
        }
    }

    // A window manager frames the window only after it is shown (or shown again with a border after full
    // screen), so a place asked for before that lands the frame's border lower down, by the title bar: the
    // window crept down on every start. Asked again once framed, the place holds. A few tries at most, so a
    // player dragging the window away at once is not fought for long.
    private const int PlaceFrames = 60, PlaceTries = 3;
    private Point _placedAt;
    private int _placeFrames, _placeTries;

    private void PlaceAt(Point at)
    {
        _placedAt = at;
        _window.Position = at;
        _placeFrames = PlaceFrames;
        _placeTries = PlaceTries;
    }

    private void KeepPlace()
    {
        if (_placeFrames <= 0) return;
        _placeFrames--;
        if (FullScreen) { _placeFrames = 0; return; }
        if (_window.Position == _placedAt || _placeTries <= 0) return;
        _placeTries--;
        _log.Info($"the window manager moved the window to {_window.Position.X},{_window.Position.Y}; put back at {_placedAt.X},{_placedAt.Y}");
        _window.Position = _placedAt;
    }

    private const int SettleFrames = 30;
    private int _settleFrames;
    private ScreenArea _screen;

    /// <summary>Once a frame: a window manager gets some frames to make the window full screen; with none (or one
    /// that ignores the request) the window is laid over the screen borderless instead.</summary>
    public void Settle()
    {
        KeepPlace();
        if (_settleFrames <= 0) return;
        // Away from X the framework's own full screen is trusted.
        if (X11WindowSize.Of(_window.Handle) is not var (w, h)) { _settleFrames = 0; return; }
        if (w == _screen.Width && h == _screen.Height) { _settleFrames = 0; return; }
        if (--_settleFrames > 0) return;
        _log.Info($"the window manager did not make the window full screen ({w}x{h}); laying it over the screen instead");
        _graphics.IsFullScreen = false;
        _window.IsBorderless = true;
        Resize(_screen.Width, _screen.Height);
        _window.Position = new Point(_screen.X, _screen.Y);
    }

    private ScreenArea ScreenOfWindow()
    {
        var (whole, _) = Screens.Now();
        int at = Screens.IndexOf(_window.Handle);
        if (at >= 0 && at < whole.Count) return whole[at];
        if (whole.Count > 0) return whole[0];
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new ScreenArea(0, 0, mode.Width, mode.Height);
    }

    private void Resize(int w, int h)
    {
        _graphics.PreferredBackBufferWidth = w;
        _graphics.PreferredBackBufferHeight = h;
        _graphics.ApplyChanges();
    }
}
