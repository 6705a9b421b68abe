using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tintwell.MinimalWindow;

/// <summary>
/// A MonoGame window of the given size that clears every frame: with "--frames N" it quits after
/// presenting N frames (a start to a drawn window), else it runs until closed (an idle window).
/// Once its first frame is presented it prints <see cref="FirstFrameLine"/>.
/// </summary>
public sealed class MinimalWindow : Game
{
    public const string FirstFrameLine = "first frame presented";

    private readonly long frames;
    private long presented;

    private MinimalWindow(int width, int height, long frames)
    {
        this.frames = frames;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = width, PreferredBackBufferHeight = height };
        IsFixedTimeStep = false;
    }

    public static void Main(string[] args)
    {
        var (width, height, frames) = (1280, 720, 0L);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--window")
            {
                var wh = args[i + 1].Split('x');
                (width, height) = (int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture));
            }
            else if (args[i] == "--frames")
            {
                frames = long.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        using var game = new MinimalWindow(width, height, frames);
        game.Run();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (++presented == 1) Console.WriteLine(FirstFrameLine);
        if (frames > 0 && presented >= frames) Exit();
    }
}
