/*
 * Arguments are checked first, then Run drives the game loop: LoadContent builds the batch and
 * sprite that Draw relies on, Update advances the clock _t, and Draw places the sprite from it.
 * With a path set, Draw also copies the back buffer to a PNG and asks the loop to exit. ExitCode
 * is read only after Run returns, so the process ends with 0, with 1 after an IOException while
 * saving, or with 2 for bad arguments.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A minimal MonoGame window, 540x960: clears, draws one sprite. "--screenshot PATH" saves the first frame
// and exits; otherwise it runs at the framework's default fixed 60 Hz until closed.
string? shot = args.Length == 2 && args[0] == "--screenshot" ? args[1] : null;
if (args.Length != 0 && shot == null)
{
    Console.Error.WriteLine("usage: Anchor [--screenshot PATH]");
    return 2;
}
using var game = new AnchorGame(shot);
game.Run();
return game.ExitCode;

sealed class AnchorGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly string? _shot;
    private SpriteBatch? _batch;
    private Texture2D? _sprite;
    private float _t;

    public AnchorGame(string? shot)
    {
        _shot = shot;
        _graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        Window.Title = "Anchor";
    }

    public int ExitCode { get; private set; }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        // A 64x64 disc, made in code like the game's art.
        var pixels = new Color[64 * 64];
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // The middle of 64 pixels lies between 31 and 32, hence 31.5. Pixel (0, 31) gives
                // 992.25 + 0.25 = 992.5, under 1024, so it is orange; corner (0, 0) gives 1984.5
                // and stays transparent.
                float dx = x - 31.5f, dy = y - 31.5f;
                pixels[y * 64 + x] = dx * dx + dy * dy < 32 * 32 ? Color.Orange : Color.Transparent;
            }
        _sprite = new Texture2D(GraphicsDevice, 64, 64);
        _sprite.SetData(pixels);
    }

    protected override void Update(GameTime gameTime)
    {
        _t += (float)gameTime.ElapsedGameTime.TotalSeconds;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        _batch!.Begin();
        // 238 and 448 centre the 64-pixel sprite, (540 - 64) / 2 and (960 - 64) / 2; the sine
        // swings its left edge between 138 and 338.
        _batch.Draw(_sprite!, new Vector2(238 + 100 * MathF.Sin(_t), 448), Color.White);
        _batch.End();
        // The capture has to follow End, because the batch draws its queued sprites only then.
        if (_shot != null)
        {
            var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
            var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
            var data = new Color[w * h];
            GraphicsDevice.GetBackBufferData(data);
            try
            {
                using var frame = new Texture2D(GraphicsDevice, w, h);
                frame.SetData(data);
                using var file = File.Create(_shot);
                frame.SaveAsPng(file, w, h);
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"Anchor: cannot save {_shot}: {e.Message}");
                ExitCode = 1;
            }
            Exit();
        }
        base.Draw(gameTime);
    }
}
