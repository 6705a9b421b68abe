/*
 * Passes coloring events to the current SFXManager, looked up again at each call so that no old
 * manager is held; while there is none, the sound is skipped without an error.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Audio;
using Tintwell.RaduveroVada;

namespace Tintwell.Composition;

/// <summary>The coloring model's sounds, played by the sound-effects manager.</summary>
public sealed class SoundsForColoring : IColoringSounds
{
    public void OnAreaColored() => SFXManager.Instance?.OnAreaColored();

    public void OnOneOfColorsCompleted() => SFXManager.Instance?.OnOneOfColorsCompleted();

    public void OnColorPickerToolActivated() => SFXManager.Instance?.OnColorPickerToolActivated();

    public void OnColorSelected() => SFXManager.Instance?.OnColorSelected();

    public void OnHintAwarded() => SFXManager.Instance?.OnHintAwarded();
}
