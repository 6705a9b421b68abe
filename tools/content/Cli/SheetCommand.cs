/*
 * Reads the pictures of a finished build back from disk and draws them on one PNG sheet. The list
 * is filled in two stages, from the page repository in the content folder and then from the chunks
 * named by the server index, and it reaches the sheet renderer in that order. Either way a page
 * gives an alias, plus the bundle and resource name that locate its picture. The failures named in
 * the catch filter become a message and a failed exit code; usage errors pass to the caller.
 */
using Tintwell.Content;
using Tintwell.Content.Repository;
using Tintwell.ContentBuilder.Packaging;
using Tintwell.ContentBuilder.Preview;
using Tintwell.Platform.Serialization;
using Tintwell.ApplicationSupport;
using Tintwell.Utility.Network;

namespace Tintwell.ContentBuilder.Cli;

/// <summary>
/// "sheet DIR --png FILE [--colored]": a contact sheet of every picture a build wrote to DIR, read
/// back from its packages: the built-in library first, then the server's chunks.
/// </summary>
public static class SheetCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException("sheet needs the folder a build wrote.");
        string root = args[0];
        // Only the folder is skipped, so a second positional argument reaches OptionReader and is
        // refused as an unknown option.
        var options = new OptionReader(args.Skip(1).ToList(), ["--png"], ["--colored"]);
        string png = options.Required("--png");
        try
        {
            var pictures = new List<(string, Tintwell.RaduveroVada.ImageDataNumbered)>();
            string content = Path.Combine(root, ContentBuild.CONTENT_FOLDER);
            var pages = new PageRepository();
            pages.FromFile(Path.Combine(content, URLManager.COMMON_REPOSITORY_FOLDER, URLManager.DEFAULT_PAGE_REPOSITORY_FILENAME), true);
            foreach (var page in pages.Items)
                pictures.Add((page.Alias, PicturePackageReader.Read(Path.Combine(content, URLManager.COMMON_BUNDLE_FOLDER, page.Location.BundleName), page.Location.ResourceName)));
            string server = Path.Combine(root, ContentBuild.SERVER_FOLDER);
            string index = Path.Combine(server, ServerAddresses.ContentUpdates);
            // Without a server index the sheet shows just the built-in pictures. Once the index
            // exists, a chunk file it names must exist as well, or ReadAllText throws and the
            // command fails.
            if (File.Exists(index))
            {
                var updates = JsonMapper.FromJson<ApplicationContentUpdates>(File.ReadAllText(index));
                foreach (var address in updates.ContentUpdates)
                {
                    // Only the last segment of the address is used: one ending in "/a.json" is
                    // read from a.json in the local chunk folder, with no download.
                    var chunk = JsonMapper.FromJson<LibraryChunk>(File.ReadAllText(Path.Combine(server, ServerAddresses.ChunkFolder, Path.GetFileName(address))));
                    foreach (var page in chunk.Pages)
                        pictures.Add((page.Alias, PicturePackageReader.Read(Path.Combine(server, ServerAddresses.BundleFolder, page.Location.BundleName), page.Location.ResourceName)));
                }
            }
            // Thrown inside the try so that an empty build ends like unreadable data, with a
            // message and a failed exit code, before a PNG is written.
            if (pictures.Count == 0)
                throw new InvalidDataException($"'{root}' holds no pictures.");
            PreviewCommand.WriteFile(png, PackageSheet.RenderPng(pictures, options.Has("--colored")));
            output.WriteLine($"Wrote {png} with {pictures.Count} pictures.");
            return ExitCodes.Success;
        }
        catch (Exception e) when (e is InvalidDataException or JsonMapperException or FileNotFoundException or DirectoryNotFoundException)
        {
            error.WriteLine(e.Message);
            return ExitCodes.Failed;
        }
    }
}
