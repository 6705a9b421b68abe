namespace Tintwell.RaduveroVada;

/// <summary>The sound effects the coloring model plays (the effects manager).</summary>
public interface IColoringSounds
{
    void OnAreaColored();

    void OnOneOfColorsCompleted();

    void OnColorPickerToolActivated();

    void OnColorSelected();

    void OnHintAwarded();
}
