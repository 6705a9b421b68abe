using Tintwell.ApplicationSupport;
using Tintwell.Geometry;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility.Logs;
using Image = Tintwell.Platform.UI.Image;
using Text = Tintwell.Platform.UI.Text;

namespace Tintwell.UI.ColorSchemes;

/// <summary>
/// Tints the image and the text of its object with the active scheme's color for <see cref="Code"/>,
/// at <see cref="Opacity"/>. Callers that change the code call <see cref="UpdateColors"/>.
/// </summary>
public sealed class SwitchableBackgroundColor : Component
{
    public ColorSchemeCode Code;

    /// <summary>The alpha the element is drawn with, whatever the scheme's alpha.</summary>
    public float Opacity = 1f;

    private Image? img;
    private Text? txt;
    private Color activeColor;
    private float activeOpacity;

    /// <summary>The active scheme.</summary>
    public static ColorScheme Colors => ApplicationSettingsProvider.ColorScheme;

    /// <summary>The color last applied (or read from the element at start).</summary>
    public Color ActiveColor => activeColor;

    /// <summary>Applies the scheme color of <see cref="Code"/> now, unless it is already shown.</summary>
    public void UpdateColors()
    {
        if (!Colors.TryGetColor(Code, out var scheme))
        {
            DebugLog.LogErrorFormat(typeof(SwitchableBackgroundColor), "SwitchableBackgroundColor.UpdateColors: the color scheme has no color for {0} ('{1}' keeps its color)", Code, Name);
            return;
        }
        var c = ToColor(scheme);
        if (c == activeColor && Tolerance.Approximately(Opacity, activeOpacity)) return;
        var tinted = c with { A = Opacity };
        if (img != null) img.Color = tinted;
        if (txt != null) txt.Color = tinted;
        activeColor = c;
        activeOpacity = Opacity;
    }

    protected override void Awake()
    {
        img = GetComponent<Image>();
        txt = GetComponent<Text>();
        UpdateColors();
    }

    protected override void Start()
    {
        if (img != null) activeColor = img.Color;
        if (txt != null) activeColor = txt.Color;
        activeOpacity = activeColor.A;
        UpdateColors();
    }

    private static Color ToColor(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
