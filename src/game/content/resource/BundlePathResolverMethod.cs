namespace Tintwell.Content.Resource;

/// <summary>Turns a resource package name into the URL (or local path) of the package.</summary>
public delegate string BundlePathResolverMethod(string content);
