using System.Globalization;
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Utility.Extensions;

namespace Tintwell.RaduveroVada;

/// <summary>
/// The number floating on a numbered region, drawn on the interface layer. It hides itself when
/// the camera is zoomed out so far that the number would be too small to read.
/// </summary>
public sealed class RegionLabel : Component
{
    public const int FONT_SIZE = 256;
    public const int UI_LAYER = 5;
    public static readonly Color TEXT_COLOR = new(0.1f, 0.1f, 0.1f, 1f);

    /// <summary>Camera size times this must stay below the character size for the label to show.</summary>
    public const float VISIBILITY_FACTOR = 0.0008f;

    private TextMesh? textMesh;
    private IRegionDataNumbered? regionData;
    private Transform? mTransform;
    private ICameraZoomSource? zoomSource;
    private Action<float>? zoomHandler;

    public TextMesh TextMesh => textMesh ??= this.GetOrCreateComponent<TextMesh>();

    /// <summary>The text renderer (the text is its own renderer here).</summary>
    public Renderer TextRenderer => TextMesh;

    public IRegionDataNumbered? RegionData => regionData;

    /// <summary>The character size.</summary>
    public float Scale => TextMesh.CharacterSize;

    public void Init(IRegionDataNumbered record)
    {
        ArgumentNullException.ThrowIfNull(record);
        regionData = record;
        var text = TextMesh;
        text.Color = TEXT_COLOR;
        text.FontSize = FONT_SIZE;
        text.Text = record.PredefinedMaterialID.ToString(CultureInfo.InvariantCulture);
        text.Anchor = TextAlignment.MiddleCenter;
        text.CharacterSize = record.LabelScale;
        (mTransform ?? Transform).Position = new Vector3(record.LabelPosition, 0f);
        Subscribe();
    }

    public void SetLabelText(int number) => TextMesh.Text = number == 0 ? "" : number.ToString(CultureInfo.InvariantCulture);

    public void SetLabelScale(float scale) => TextMesh.CharacterSize = scale;

    public void OnCameraZoomChanged(float cameraSize) => TextMesh.Enabled = cameraSize * VISIBILITY_FACTOR < TextMesh.CharacterSize;

    protected override void Awake()
    {
        mTransform = Transform;
        _ = TextMesh;
        SceneObject.Layer = UI_LAYER;
    }

    protected override void OnDestroy()
    {
        if (zoomSource != null && ReferenceEquals(zoomSource, Engine.Current?.GetService<ICameraZoomSource>())) zoomSource.CameraZoomChanged -= zoomHandler;
        zoomSource = null;
    }

    private void Subscribe()
    {
        if (zoomSource != null) zoomSource.CameraZoomChanged -= zoomHandler;
        zoomSource = Engine.Current?.GetService<ICameraZoomSource>();
        if (zoomSource == null) return;
        zoomHandler ??= OnCameraZoomChanged;
        zoomSource.CameraZoomChanged += zoomHandler;
    }
}
