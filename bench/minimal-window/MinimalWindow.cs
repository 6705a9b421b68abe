using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tintwell.MinimalWindow;

/// <summary>
/// A MonoGame window of the given size that clears every frame: with "--frames N" it quits after
/// presenting N frames (a start to a drawn window), else it runs until closed (an idle window).
/// Once its first frame is presented it prints <see cref="FirstFrameLine"/>. With "--quad" each
/// frame draws a window-sized texture over the clear instead, the least a frame showing a kept
/// picture costs; "--frame-stats FILE" writes the game's own frame lines (frame, work from the
/// update's start to the present's return, interval between presents, in ms).
/// </summary>
public sealed class MinimalWindow : Game
{
    public const string FirstFrameLine = "first frame presented";

    private readonly long frames;
    private readonly bool quad;
    private readonly StreamWriter? stats;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long presented;
    private double updateStarted;
    private double lastPresent = double.NaN;
    private Texture2D? picture;
    private SpriteBatch? sprites;

    private MinimalWindow(int width, int height, long frames, bool quad, string? statsFile)
    {
        this.frames = frames;
        this.quad = quad;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = width, PreferredBackBufferHeight = height };
        IsFixedTimeStep = false;
        if (statsFile != null)
        {
            stats = new StreamWriter(statsFile) { NewLine = "\n" };
            stats.WriteLine("frame,work_ms,interval_ms");
        }
    }

    public static void Main(string[] args)
    {
        var (width, height, frames, quad, statsFile) = (1280, 720, 0L, false, (string?)null);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--quad") quad = true;
            else if (i + 1 >= args.Length) break;
            else if (args[i] == "--window")
            {
                var wh = args[++i].Split('x');
                (width, height) = (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
            }
            else if (args[i] == "--frames") frames = long.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--frame-stats") statsFile = args[++i];
        }
        using var game = new MinimalWindow(width, height, frames, quad, statsFile);
        game.Run();
        game.stats?.Dispose();
    }

    protected override void LoadContent()
    {
        base.LoadContent();
        if (!quad) return;
        // Not one color, so the driver cannot take a shortcut a real picture would not allow.
        var (w, h) = (GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        var texels = new Color[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++) texels[y * w + x] = new Color(x * 255 / w, y * 255 / h, (x ^ y) & 255);
        picture = new Texture2D(GraphicsDevice, w, h);
        picture.SetData(texels);
        sprites = new SpriteBatch(GraphicsDevice);
    }

    protected override void Update(GameTime gameTime)
    {
        updateStarted = clock.Elapsed.TotalMilliseconds;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (picture != null && sprites != null)
        {
            sprites.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            sprites.Draw(picture, GraphicsDevice.Viewport.Bounds, Color.White);
            sprites.End();
        }
        else GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        var now = clock.Elapsed.TotalMilliseconds;
        stats?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{presented + 1},{now - updateStarted:0.###},{(double.IsNaN(lastPresent) ? 0 : now - lastPresent):0.###}"));
        lastPresent = now;
        if (++presented == 1) Console.WriteLine(FirstFrameLine);
        if (frames > 0 && presented >= frames) Exit();
    }

    protected override void UnloadContent()
    {
        picture?.Dispose();
        sprites?.Dispose();
        base.UnloadContent();
    }
}
