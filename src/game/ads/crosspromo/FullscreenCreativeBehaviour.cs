using Tintwell.ApplicationSupport;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Imaging;
using Tintwell.Platform.Input;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Storage;
using Tintwell.Utility;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Network;

namespace Tintwell.Ads.CrossPromo;

/// <summary>
/// The full-screen creative view: one object from the start scene on, kept across scene loads.
/// It prepares the picture of the creative it is given ahead of its display, shows it over
/// everything, opens the promoted application on a tap and closes with its button.
/// </summary>
public sealed partial class FullscreenCreativeBehaviour : Component
{
    /// <summary>The name of the view's object when <see cref="Create"/> makes it.</summary>
    public const string OBJECT_NAME = "FullscreenCreative";

    /// <summary>The names of the child objects standing for the picture and the close button while the view is shown.</summary>
    public const string PICTURE_PART_NAME = "Picture";

    public const string CLOSE_PART_NAME = "Close";


    private AdLifecycleEvent adClick = delegate { };
    private AdLifecycleEvent adClose = delegate { };
    private AdLifecycleEvent adReady = delegate { };
    private CrossPromoCreative? creative;
    private bool textureReady;
    private Texture2D? texture;
    private bool shown;
    private int preparation;

    public static FullscreenCreativeBehaviour? Instance => Engine.Current?.GetService<FullscreenCreativeBehaviour>() is { IsDestroyed: false } view ? view : null;

    public event AdLifecycleEvent AdClick
    {
        add => adClick = EventList.Add(adClick, value);
        remove => adClick = EventList.Remove(adClick, value);
    }

    public event AdLifecycleEvent AdClose
    {
        add => adClose = EventList.Add(adClose, value);
        remove => adClose = EventList.Remove(adClose, value);
    }

    /// <summary>The picture of the current creative has arrived.</summary>
    public event AdLifecycleEvent AdReady
    {
        add => adReady = EventList.Add(adReady, value);
        remove => adReady = EventList.Remove(adReady, value);
    }

    /// <summary>The creative shown or being prepared; setting one prepares its picture, setting none hides the view.</summary>
    public CrossPromoCreative? Creative
    {
        get => creative;
        set
        {
            creative = value;
            if (value == null)
            {
                shown = false;
                ShowParts();
                ReleaseTexture();
                return;
            }
            Prepare(value);
        }
    }

    public bool TextureReady => textureReady;

    /// <summary>The full-screen layer is shown.</summary>
    public bool IsShown => shown;

    /// <summary>The view has the user's input while it is shown; what lies below must ignore touches.</summary>
    public bool IsBlockingInput => shown && IsActiveAndEnabled;

    /// <summary>The picture of the current creative, once it has arrived.</summary>
    public Texture2D? Picture => textureReady ? texture : null;

    /// <summary>Makes the view's object, kept across scene loads; the start scene calls it.</summary>
    public static FullscreenCreativeBehaviour Create()
    {
        if (Instance is { } existing) return existing;
        var o = new SceneObject(OBJECT_NAME);
        return o.AddComponent<FullscreenCreativeBehaviour>();
    }

    /// <summary>Gives the view a random creative, so that its picture is ready before it is shown.</summary>
    public static void RandomizeCreative()
    {
        if (!CrossPromoCreativeManager.HasCreatives || Instance is not { } view) return;
        view.Creative = CrossPromoCreativeManager.Instance.Random();
    }

    public void Show()
    {
        shown = true;
        ShowParts();
        AdsManager.HideBanner();
    }

    /// <summary>Closes the view (the close button's action).</summary>
    public void Hide()
    {
        shown = false;
        ShowParts();
        AdsManager.ShowBanner();
        adClose();
    }

    /// <summary>The picture was tapped: the promoted application or its address opens, and the view closes.</summary>
    public void ClickAction()
    {
        adClick();
        try
        {
            if (creative != null)
            {
                if (creative.URL.Length == 0) CrossPromoDevice.LaunchOrInstallPackage(creative.PackageName, creative.Payload);
                else Application.OpenUrl(creative.URL);
            }
        }
        catch (Exception e)
        {
            DebugLog.LogException(typeof(FullscreenCreativeBehaviour), e);
        }
        Hide();
    }

    private IDisposable? inputBlock;
    private CreativePart? picturePart;
    private CreativePart? closePart;

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.Engine.SetService(this);
        SceneObject.DontDestroyOnLoad();
        inputBlock = InputBlockers.Register(_ => IsBlockingInput);
        picturePart = AddPart(PICTURE_PART_NAME, () => PictureRect);
        closePart = AddPart(CLOSE_PART_NAME, () => CloseButtonRect);
        ShowParts();
    }

    private CreativePart AddPart(string name, Func<Rect> place)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(SceneObject.Transform, false);
        var part = o.AddComponent<CreativePart>();
        part.Place = place;
        return part;
    }

    private void ShowParts()
    {
        foreach (var part in (CreativePart?[])[picturePart, closePart])
            if (part is { IsDestroyed: false } && part.SceneObject.ActiveSelf != shown) part.SceneObject.SetActive(shown);
    }

    protected override void OnEnable() => RenderRegistry.For(SceneObject.Engine).Add(this);

    protected override void OnDisable() => RenderRegistry.For(SceneObject.Engine).Remove(this);

    protected override void OnDestroy()
    {
        SceneObject.Engine.RemoveService(this);
        inputBlock?.Dispose();
        ReleaseTexture();
    }

    private void Prepare(CrossPromoCreative next)
    {
        var version = ++preparation;
        ReleaseTexture();
        var local = LocalPicture(next.LocalCreativeUrl);
        if (local != null)
        {
            Decode(version, local);
            return;
        }
        if (next.CreativeUrl.Length == 0)
        {
            DebugLog.LogWarningFormat(typeof(FullscreenCreativeBehaviour), "FullscreenCreativeBehaviour: the creative \"{0}\" has no picture", next.Name);
            return;
        }
        try
        {
            WebAssetLoader.Get(next.CreativeUrl)
                .Caching(CachingStrategy.LocalFirst, URLManager.GetCacheLocationFromUrl)
                .OnBytesReceived(bytes => Decode(version, bytes))
                .Run();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or UriFormatException)
        {
            DebugLog.LogErrorFormat(typeof(FullscreenCreativeBehaviour), "FullscreenCreativeBehaviour: the picture \"{0}\" cannot be fetched: {1}", next.CreativeUrl, e.Message);
        }
    }

    private static byte[]? LocalPicture(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            return Engine.Require.RequireService<BuiltinResources>().LoadBytes(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            DebugLog.LogWarningFormat(typeof(FullscreenCreativeBehaviour), "FullscreenCreativeBehaviour: the packaged picture \"{0}\" cannot be read: {1}", path, e.Message);
            return null;
        }
    }

    // Pictures are decoded off the main thread; one that arrives for an earlier creative is dropped.
    private void Decode(int version, byte[] bytes)
    {
        var mainThread = SceneObject.Engine.MainThread;
        _ = Task.Run(() =>
        {
            Texture2D? decoded = null;
            string? error = null;
            try
            {
                decoded = ImageCodec.Decode(bytes);
            }
            catch (ImageDecodeException e)
            {
                error = e.Message;
            }
            mainThread.Post(() => PictureArrived(version, decoded, error));
        });
    }

    private void PictureArrived(int version, Texture2D? decoded, string? error)
    {
        if (version != preparation || IsDestroyed || creative == null)
        {
            decoded?.Dispose();
            return;
        }
        if (decoded == null)
        {
            DebugLog.LogErrorFormat(typeof(FullscreenCreativeBehaviour), "FullscreenCreativeBehaviour: the picture of \"{0}\" cannot be decoded: {1}", creative.Name, error);
            return;
        }
        decoded.Name = creative.Name;
        texture = decoded;
        textureReady = true;
        adReady();
    }

    private void ReleaseTexture()
    {
        textureReady = false;
        texture?.Dispose();
        texture = null;
    }
}
