/*
 * Makes a uniquely named folder in the constructor and deletes it with its contents in Dispose;
 * the indexer only joins a relative name to its path and creates nothing.
 */
namespace Tintwell.Platform.Tests.Storage;

/// <summary>A fresh folder under the system's temporary folder, deleted afterwards.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tintwell-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        // An IOException leaves the folder behind and does not fail the test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
