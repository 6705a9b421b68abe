/*
 * Creates a uniquely named folder under the system's temp path and deletes it with its contents on
 * Dispose.
 */
namespace Tintwell.Desktop.Tests;

/// <summary>A fresh folder per test, deleted afterwards.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tintwell-desktop-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public string WriteText(string relative, string text)
    {
        var file = Combine(relative);
        // WriteAllText does not create folders, so for "a/b.txt" the folder "a" is made first.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted, for example because a file is still open, must not fail
        // a test that passed.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
