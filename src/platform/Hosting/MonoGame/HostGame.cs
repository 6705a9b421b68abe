/*
 * Connects MonoGame's game loop and window events to the host, which receives the device once from
 * LoadContent before any frame runs. A drawn frame then passes through OnUpdate, OnDraw and
 * OnPresented in that order, while activation, dropped files and exit requests arrive as events.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>The MonoGame game the host runs; every hook hands over to <see cref="MonoGameHost"/>.</summary>
internal sealed class HostGame : Game
{
    private readonly MonoGameHost host;

    public HostGame(MonoGameHost host, MonoGameHostOptions options)
    {
        this.host = host;
        Graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = options.VSync,
            PreferMultiSampling = false,
            PreferredBackBufferFormat = SurfaceFormat.Color,
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // With a variable step, Update receives the time that really passed since the last one,
        // not a fixed amount.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        // Zero keeps the loop from sleeping between frames while the window is inactive.
        InactiveSleepTime = TimeSpan.Zero;
        Window.AllowUserResizing = options.Resizable;
        Window.Title = options.Title;
        Window.FileDrop += (_, e) => host.OnFilesDropped(e.Files);
    }

    public GraphicsDeviceManager Graphics { get; }

    protected override void LoadContent()
    {
        base.LoadContent();
        host.OnDeviceReady(GraphicsDevice);
    }

    protected override void Update(GameTime gameTime)
    {
        host.OnUpdate(gameTime.ElapsedGameTime.TotalSeconds);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        host.OnDraw();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // The base call presents the back buffer, so the host must be told only after it returns.
        base.EndDraw();
        host.OnPresented();
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        host.OnActiveChanged(true);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        host.OnActiveChanged(false);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The host goes first because it may set Cancel, and then the base handling of the exit is
        // skipped.
        host.OnExiting(args);
        if (!args.Cancel) base.OnExiting(sender, args);
    }
}
