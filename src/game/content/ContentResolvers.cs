using Tintwell.Content.Resource;

namespace Tintwell.Content;

/// <summary>The choice between built-in and common content by package name.</summary>
internal static class ContentResolvers
{
    /// <summary>The mark of a built-in package's name.</summary>
    public const string BUILTIN_CONTENT_MARK = "content.";

    public static bool IsBuiltin(string? bundleName) => bundleName != null && bundleName.Contains(BUILTIN_CONTENT_MARK, StringComparison.Ordinal);

    public static BundlePathResolverMethod For(string? bundleName) =>
        Imports.ImportedPictures.IsImportedPackage(bundleName) ? BundlePathResolver.AsImportedContent
        : IsBuiltin(bundleName) ? BundlePathResolver.AsBuiltinContent : BundlePathResolver.AsCommonContent;
}
