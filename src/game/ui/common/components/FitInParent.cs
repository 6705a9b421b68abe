using System.Numerics;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Components;

/// <summary>
/// Shrinks the card beside it, as a whole, when its parent (the window) is too small to hold it
/// with <see cref="Margin"/> to spare on every side, and gives it back its size when there is room.
/// A dialog laid out for a tall window thus stays whole and centred in a short one.
/// </summary>
public sealed class FitInParent : Component
{
    public float Margin { get; set; } = 16f;

    public float Scale { get; private set; } = 1f;

    /// <summary>The factor that fits <paramref name="size"/> into <paramref name="room"/> less the margins; never above 1.</summary>
    public static float FitScale(Vector2 size, Vector2 room, float margin)
    {
        if (size.X <= 0 || size.Y <= 0) return 1f;
        var free = Vector2.Max(room - new Vector2(2 * margin), Vector2.One);
        return MathF.Min(1f, MathF.Min(free.X / size.X, free.Y / size.Y));
    }

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Transform is not RectTransform rt || rt.ParentRect is not { } parent) return;
        var scale = FitScale(rt.Rect.Size, parent.Rect.Size, Margin);
        if (scale == Scale && Transform.LocalScale.X == scale) return;
        Scale = scale;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
