using Tintwell.Content.Resource;
using Tintwell.Platform.Resources;
using Tintwell.RaduveroVada;

namespace Tintwell.ContentBuilder.Preview;

/// <summary>Reads a picture from a package file with the game's own decoders, turning every failure into a plain message.</summary>
public static class PicturePackageReader
{
    /// <exception cref="InvalidDataException">The file is missing, not a package, or holds no numbered picture of that name.</exception>
    public static ImageDataNumbered Read(string packageFile, string name)
    {
        if (!File.Exists(packageFile))
            throw new InvalidDataException($"There is no package file '{packageFile}'.");
        try
        {
            using var package = ResourcePackage.Open(packageFile, ContentPackages.CreateDecoders());
            if (!package.Contains(name, ResourceTypes.PictureData))
            {
                var names = package.GetResourceNames(ResourceTypes.PictureData);
                throw new InvalidDataException(names.Count == 0
                    ? $"'{packageFile}' holds no picture."
                    : $"'{packageFile}' holds no picture named '{name}'; it holds {string.Join(", ", names)}.");
            }
            return package.Load<AbstractImageData>(name) as ImageDataNumbered
                ?? throw new InvalidDataException($"'{name}' in '{packageFile}' is picture data without numbers.");
        }
        catch (ResourcePackageException e)
        {
            throw new InvalidDataException($"'{packageFile}' is not a readable package: {e.Message}", e);
        }
    }
}
