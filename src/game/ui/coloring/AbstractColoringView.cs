using System.Collections;
using Tintwell.ApplicationSupport;
using Tintwell.Game;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;
using Tintwell.Utility.Extensions;
using Tintwell.Utility.Sharing;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// Ties the coloring scene together: loads the selected page, fits the camera to the picture,
/// hands the palette to the strip, restores the saved coloring and routes the camera's taps to
/// the picture.
/// </summary>
public abstract class AbstractColoringView : Component
{
    /// <summary>Room around the fitted picture, as a fraction of its size in the tighter direction.</summary>
    public const float PICTURE_FIT_PADDING = 0.2f;

    public ImageLoader? ImageLoader;
    public CameraRescaler? CameraRescaler;
    public AbstractColorSelectionWidget? ColorSelectorWidget;

    protected AutoResolver? autoResolver;
    protected IImagePalette? activePalette;

    private AbstractImage? subscribedImage;
    private ControllableCamera? subscribedCamera;
    private Action<IReadOnlyList<Platform.Physics.Collider2D>, System.Numerics.Vector3>? tapHandler;
    private bool subscribedToGame;

    /// <summary>The view of the open coloring scene.</summary>
    public static AbstractColoringView? Active => Engine.Current?.GetService<AbstractColoringView>();

    /// <summary>The picture camera of the open coloring scene.</summary>
    public static ControllableCamera? MainCamera
    {
        get
        {
            var rescaler = Active?.CameraRescaler;
            return rescaler == null || rescaler.IsDestroyed ? null : rescaler.GetComponent<ControllableCamera>();
        }
    }

    /// <summary>
    /// The page the open picture shows: the one its loader opened, else the gallery's selection. They
    /// differ when nothing was selected and the library's first page was opened.
    /// </summary>
    public static uint OpenPageId
    {
        get
        {
            var page = Active?.ImageLoader?.Image.CurrentPage;
            if (page != null) return page.ID;
            var selected = GameManager.SelectedPageId;
            return selected < 0 ? uint.MaxValue : (uint)selected;
        }
    }

    public IImagePalette? ActivePalette => activePalette;

    protected AbstractImage? Picture => ImageLoader == null || ImageLoader.IsDestroyed ? null : ImageLoader.Image;

    public virtual void Subscribe()
    {
        var image = Picture;
        if (image != null)
        {
            image.ImageCompleted += OnImageCompleted;
            image.OnImageDataLoaded += OnImageDataLoaded;
            subscribedImage = image;
            GameManager.AutoResolveToggled += ToggleAutoResolver;
            subscribedToGame = true;
        }
        var camera = MainCamera;
        if (camera != null && image != null)
        {
            tapHandler = image.OnTouchReceived;
            camera.CameraColliderHit += tapHandler;
            subscribedCamera = camera;
        }
    }

    public virtual void Unsubscribe()
    {
        if (subscribedImage != null)
        {
            subscribedImage.ImageCompleted -= OnImageCompleted;
            subscribedImage.OnImageDataLoaded -= OnImageDataLoaded;
        }
        if (subscribedToGame && !GameManager.Destroyed) GameManager.AutoResolveToggled -= ToggleAutoResolver;
        subscribedToGame = false;
        if (subscribedCamera != null && subscribedImage != null && tapHandler != null) subscribedCamera.CameraColliderHit -= tapHandler;
        subscribedCamera = null;
        subscribedImage = null;
        tapHandler = null;
    }

    public virtual void ToggleAutoResolver(bool isOn)
    {
        autoResolver ??= this.GetOrCreateComponent<AutoResolver>();
        autoResolver.Image = Picture;
        autoResolver.AutoResolve = isOn;
    }

    public virtual void OnImageCompleted()
    {
    }

    public virtual void OnImageDataLoaded(bool success)
    {
        if (success && SceneObject.ActiveInHierarchy) StartTask(UpdateDataAfterLoad());
    }

    public virtual IEnumerator UpdateDataAfterLoad()
    {
        // A frame of its own: the frame that built the picture's last regions had its share.
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        UpdateBounds();
        ImageLoader?.UpdateData();
        activePalette = ApplicationSettingsProvider.ColoringByNumbers
            ? (ImageLoader?.ImageData as IImageDataNumbered)?.Palette
            : ApplicationSettingsProvider.Palette;
        if (PaletteBuilder.Active != null && activePalette != null) PaletteBuilder.Active.UpdatePalette(activePalette);
        Picture?.LoadImageState();
    }

    public virtual void UpdateBounds()
    {
        if (ImageLoader == null) return;
        var bounds = ImageLoader.GetImageBounds();
        CameraRescaler?.ResetCamera(bounds, PICTURE_FIT_PADDING);
        PreviewGenerator.Active?.SetCameraBounds(bounds);
    }

    protected override void Awake()
    {
        SceneObject.Engine.SetService<AbstractColoringView>(this);
        var camera = MainCamera;
        if (camera != null) SceneObject.Engine.SetService<ICameraZoomSource>(new CameraZoomSource(camera));
    }

    protected override void OnDestroy()
    {
        SceneObject.Engine.RemoveService<AbstractColoringView>(this);
        if (SceneObject.Engine.GetService<ICameraZoomSource>() is CameraZoomSource zoom) SceneObject.Engine.RemoveService<ICameraZoomSource>(zoom);
        Unsubscribe();
    }
}
