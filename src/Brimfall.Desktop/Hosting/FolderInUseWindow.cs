/*
 * Runs a short game loop that shows one message and then ends. Show is the way in: it builds the
 * window, blocks in Run until Exit is called, and disposes it. LoadContent makes the sprite batch
 * and fonts that Draw relies on. Update polls the keyboard and mouse and asks for the exit on a
 * fresh press, while Draw lays the text out from top to bottom and counts frames for the command
 * line's limit.
 */
using Brimfall.Desktop.Art;
using Brimfall.Desktop.Rendering;
using Brimfall.Platform.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Brimfall.Desktop.Hosting;

/// <summary>What a second copy shows before it leaves: why it is not starting, until a key, a click or the
/// window's close (or the frames asked for on the command line). It writes nothing to the data folder.</summary>
public sealed class FolderInUseWindow : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopOptions _options;
    private readonly string _message;
    private readonly Log _log = new();
    // The game's own icon, so the notice reads as Brimfall's in the task bar too.
    private readonly WindowIcon _icon = new();
    private SpriteBatch? _batch;
    private FontLibrary? _fonts;
    private int _frames;
    /// <summary>
    /// Starts true so that a key still held from the launch counts as an old press: it must be seen
    /// released once before a new press can close the window.
    /// </summary>
    private bool _wasDown = true;

    private FolderInUseWindow(DesktopOptions options, string message)
    {
        _options = options;
        _message = message;
        _log.AddSink(new ConsoleLogSink(LogLevel.Warning));
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth, PreferredBackBufferHeight = options.WindowHeight,
        };
        IsMouseVisible = true;
        Window.Title = "Brimfall is already running";
    }

    /// <summary>Shows the message; a window that cannot open leaves the terminal's line as the only word.</summary>
    public static void Show(DesktopOptions options, string message)
    {
        try
        {
            using var window = new FolderInUseWindow(options, message);
            window.Run();
        }
        catch (Exception e) when (e is NoSuitableGraphicsDeviceException or InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"Brimfall: the message window could not open ({e.Message})");
        }
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _fonts = FontLibrary.Load(_log);
    }

    protected override void Update(GameTime gameTime)
    {
        var keys = Keyboard.GetState();
        // The mouse counts only while this window is active, so a click made in another window
        // does not close the notice.
        bool down = keys.GetPressedKeyCount() > 0 || (IsActive && Mouse.GetState().LeftButton == ButtonState.Pressed);
        // Only a press that starts in this window closes it, not the one that launched it.
        if (down && !_wasDown) Exit();
        _wasDown = down;
        _icon.TryApply(Window.Handle, _log);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(12, 16, 34));
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth, h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        // Sizes follow the width: at 1280 pixels the title is 80 and the body about 47. If either
        // font is missing no text is drawn, but frames are still counted below, so a frame limit
        // still ends the run.
        if (_fonts!.Get(w / 16f) is { } title && _fonts.Get(w / 27f) is { } body)
        {
            _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
            float y = h * 0.3f;
            y = Centred(title, "ALREADY RUNNING", w, y, new Color(255, 200, 60)) + h * 0.05f;
            foreach (string line in Wrap(body, _message + ".", w * 0.84f))
                y = Centred(body, line, w, y, Color.White) + h * 0.012f;
            Centred(body, "Press any key to close", w, y + h * 0.06f, new Color(150, 160, 190));
            _batch.End();
        }
        _frames++;
        // The count already includes this frame, so a limit of 1 exits after the first draw. With
        // no limit set, no screenshot is taken either.
        if (_options.Frames is int frames && _frames >= frames)
        {
            if (_options.ScreenshotPath != null) Save(_options.ScreenshotPath, w, h);
            Exit();
        }
        base.Draw(gameTime);
    }

    /// <summary>
    /// Returns the y just below the drawn text, so the caller stacks lines by adding its own gap.
    /// </summary>
    private float Centred(FontStashSharp.SpriteFontBase font, string text, int w, float y, Color colour)
    {
        var size = font.MeasureString(text);
        font.DrawText(_batch!, text, new Vector2((w - size.X) / 2f, y), colour);
        return y + size.Y;
    }

    /// <summary>
    /// Fills each line greedily: if "one two" fits but "one two three" does not, "one two" is
    /// returned and "three" starts the next line. A single word wider than the limit gets its own
    /// line uncut.
    /// </summary>
    private static IEnumerable<string> Wrap(FontStashSharp.SpriteFontBase font, string text, float width)
    {
        string line = "";
        foreach (string word in text.Split(' '))
        {
            string tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.MeasureString(tried).X > width)
            {
                yield return line;
                line = word;
            }
            else line = tried;
        }
        if (line.Length > 0) yield return line;
    }

    private void Save(string path, int w, int h)
    {
        try
        {
            var image = new PixelImage(w, h);
            GraphicsDevice.GetBackBufferData(image.Pixels);
            // Every fourth value, from index 3, is a pixel's alpha; setting it to 255 keeps
            // blending leftovers from making the picture see-through.
            for (int i = 3; i < image.Pixels.Length; i += 4) image.Pixels[i] = 255;
            using var file = File.Create(path);
            PngWriter.Write(image, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Brimfall: could not save the screenshot to {path}: {e.Message}");
        }
    }
}
