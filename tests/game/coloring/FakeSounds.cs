/*
 * Plays nothing and appends one line per sound to the caller's list, so a test can check which
 * sounds came and in what order.
 */
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

internal sealed class FakeSounds(List<string> log) : IColoringSounds
{
    public void OnAreaColored() => log.Add("sound area");

    public void OnOneOfColorsCompleted() => log.Add("sound color done");

    public void OnColorPickerToolActivated() => log.Add("sound picker");

    public void OnColorSelected() => log.Add("sound selected");

    public void OnHintAwarded() => log.Add("sound hint");
}
