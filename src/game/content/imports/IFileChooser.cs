namespace Tintwell.Content.Imports;

/// <summary>The desktop's own dialog for choosing files to import; the game shows its own browser where there is none.</summary>
public interface IFileChooser
{
    /// <summary>
    /// Opens the dialog. <paramref name="chosen"/> receives the files (none when the player closed
    /// it); <paramref name="unavailable"/> runs instead when the desktop offers no dialog. Either
    /// runs once, on the main thread.
    /// </summary>
    /// <param name="extensions">The file name endings offered, without the dot ("svg", "png").</param>
    void Choose(string title, IReadOnlyList<string> extensions, Action<IReadOnlyList<string>> chosen, Action unavailable);
}
