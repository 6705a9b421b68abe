namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>A window icon: <paramref name="Size"/> × <paramref name="Size"/> pixels, bytes R, G, B, A, rows top first.</summary>
public sealed record WindowIcon(int Size, byte[] Rgba);
