namespace Tintwell.Platform.UI;

/// <summary>
/// Base of mesh effects: a component beside a graphic that rewrites its mesh. Enabling, disabling
/// or changing the effect marks the graphic's vertices dirty.
/// </summary>
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    private Graphic? graphic;

    public Graphic? Graphic => graphic ??= GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper vh);

    /// <summary>Asks the graphic to rebuild its mesh (call after changing a setting).</summary>
    protected void SetGraphicDirty() => Graphic?.SetVerticesDirty();

    protected override void OnEnable() => SetGraphicDirty();

    protected override void OnDisable() => SetGraphicDirty();
}
