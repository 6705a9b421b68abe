/*
 * Keeps a swatch's color and selection state and mirrors them to two images, either of which may
 * be missing. SetColor also writes the button's normal color, and Awake reads that back, so a
 * swatch not yet given a color starts with its button's.
 */
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Image = Tintwell.Platform.UI.Image;

namespace Tintwell.UI.ColoringScene;

/// <summary>A swatch: <see cref="ColorSprite"/> shows the color, <see cref="SelectionObject"/> marks the selected one.</summary>
public class ColorSelector : AbstractUIColoringToolSelector
{
    public Image? ColorSprite;
    public Image? SelectionObject;

    public override void SetSelection(bool selectionEnabled)
    {
        selected = selectionEnabled;
        SelectionObject?.SceneObject.SetActive(selectionEnabled);
    }

    public override void SetColor(Color newColor)
    {
        color = newColor;
        SetButtonNormalColor(newColor);
        if (ColorSprite != null) ColorSprite.Color = newColor;
    }

    public override void SetMaterial(Material? material)
    {
        // Null keeps the material already on the image.
        if (material != null && ColorSprite != null) ColorSprite.Material = material;
    }

    /// <summary>
    /// The selection mark is left alone here and in Hide.
    /// </summary>
    public override void Show() => ColorSprite?.SceneObject.SetActive(true);

    public override void Hide() => ColorSprite?.SceneObject.SetActive(false);

    protected override void Awake()
    {
        base.Awake();
        color = ButtonNormalColor;
    }
}
