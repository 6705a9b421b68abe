namespace Tintwell.Platform.Storage;

/// <summary>Which way a stored file is out of reach.</summary>
public enum StorageProblemKind
{
    /// <summary>The file is there but may not be read (its permissions, or its folder's).</summary>
    CannotRead,

    /// <summary>The file may not be written (a read-only file or folder).</summary>
    CannotWrite,
}
