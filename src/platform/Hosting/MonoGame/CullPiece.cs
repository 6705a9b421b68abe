namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>A run of a batch's indices with the world box of the triangles it draws.</summary>
internal readonly record struct CullPiece(int IndexStart, int IndexCount, WorldBox Box);
