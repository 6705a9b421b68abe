namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>How a batch is blended onto the target; colors are premultiplied by alpha throughout.</summary>
internal enum BlendMode
{
    Alpha,
    Additive,
}
