using System.Numerics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.UI;
using Tintwell.UI.Components;
using Color = Tintwell.Platform.Core.Color;

namespace Tintwell.UI.ColoringScene;

/// <summary>
/// A hexagonal swatch on a honeycomb page: the selected one is drawn on top, larger, with a wide
/// outline in a lighter shade of its color.
/// </summary>
public class HexColorSelector : AbstractUIColoringToolSelector
{
    public Color outlineBlend = new(1f, 1f, 1f, 0.5f);
    public float OutlineNormal;
    public float OutlineSelected = 20f;

    private NormalizedOutline? outline;
    private UIHex? uiHex;

    public NormalizedOutline? Outline => outline;

    public UIHex? Hex => uiHex;

    /// <summary>The "over" composition of <paramref name="a"/> on <paramref name="b"/>, opaque.</summary>
    public static Color BlendOver(Color a, Color b)
    {
        var alpha = a.A + b.A * (1f - a.A);
        if (alpha <= 0f) return new Color(0f, 0f, 0f, 1f);
        float Channel(float x, float y) => (x * a.A + y * b.A * (1f - a.A)) / alpha;
        return new Color(Channel(a.R, b.R), Channel(a.G, b.G), Channel(a.B, b.B), 1f);
    }

    public override void SetSelection(bool selectionEnabled)
    {
        selected = selectionEnabled;
        if (outline != null) outline.Radius = selectionEnabled ? OutlineSelected : OutlineNormal;
        if (selectionEnabled)
        {
            Transform.SetAsLastSibling();
            Transform.LocalPosition = new Vector3(1f, 1f, 1f);
            // A zero depth scale would leave the rectangle without an inverse, and taps on it would
            // miss; depth has no meaning on a flat interface.
            Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        }
        else
        {
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalScale = Vector3.One;
        }
        // The honeycomb puts the cell back in its place.
        if (Transform.Parent is RectTransform parent) LayoutRebuilder.MarkLayoutForRebuild(parent);
    }

    public override void SetColor(Color newColor)
    {
        color = newColor;
        SetButtonNormalColor(newColor);
        if (uiHex != null) uiHex.Color = newColor;
        if (outline == null) return;
        var blended = BlendOver(outlineBlend, newColor);
        if (outline.EffectColor != blended) outline.EffectColor = blended;
    }

    public override void SetMaterial(Material? material)
    {
        if (material != null && uiHex != null) uiHex.Material = material;
    }

    public override void Show() => throw new NotImplementedException("HexColorSelector.Show is not implemented");

    public override void Hide() => throw new NotImplementedException("HexColorSelector.Hide is not implemented");

    protected override void Awake()
    {
        base.Awake();
        outline = GetComponent<NormalizedOutline>();
        uiHex = GetComponent<UIHex>();
        color = ButtonNormalColor;
    }
}
