using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI.Showcase;

/// <summary>Sweeps the fill amount of the image on its object from 0 to 1 every <see cref="Period"/> seconds, and shows the percentage in <see cref="Label"/>.</summary>
public sealed class FillAnimator : Component
{
    private Image? image;

    public float Period { get; set; } = 4f;

    public Text? Label { get; set; }

    protected override void Awake() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (image == null || Period <= 0) return;
        var t = SceneObject.Engine.Time.Time / Period;
        var amount = t - MathF.Floor(t);
        image.FillAmount = amount;
        if (Label != null) Label.Value = $"{(int)(amount * 100)}%";
    }
}
