/*
 * Passes selection, color and material on to the swatch's own image and transform, which Awake
 * looks up once. The setters work without them: until Awake has run, they record state but leave
 * the scale and the image alone.
 */
using System.Numerics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.UI;
using Color = Tintwell.Platform.Core.Color;
using Image = Tintwell.Platform.UI.Image;

namespace Tintwell.UI.ColoringScene;

/// <summary>A rectangular swatch that is its own image and grows by <see cref="SelectedScaleFactor"/> while selected.</summary>
public class RectColorSelector : AbstractUIColoringToolSelector
{
    public Vector3 SelectedScaleFactor = new(1.2f, 1.2f, 1f);

    private Image? colorSprite;
    private RectTransform? rectTransform;

    public override void SetSelection(bool selectionEnabled)
    {
        selected = selectionEnabled;
        // The scale is assigned, not multiplied, so selecting twice does not enlarge the swatch
        // further, and deselecting returns it to exactly one.
        if (rectTransform != null) rectTransform.LocalScale = selectionEnabled ? SelectedScaleFactor : Vector3.One;
    }

    public override void SetColor(Color newColor)
    {
        color = newColor;
        SetButtonNormalColor(newColor);
        if (colorSprite != null) colorSprite.Color = newColor;
    }

    public override void SetMaterial(Material? material)
    {
        // Null keeps the material the image already has.
        if (material != null && colorSprite != null) colorSprite.Material = material;
    }

    public override void Show() => throw new NotImplementedException("RectColorSelector.Show is not implemented");

    public override void Hide() => throw new NotImplementedException("RectColorSelector.Hide is not implemented");

    protected override void Awake()
    {
        base.Awake();
        // The starting color comes from the button, replacing whatever the field held before.
        color = ButtonNormalColor;
        colorSprite = GetComponent<Image>();
        rectTransform = Transform as RectTransform;
    }
}
