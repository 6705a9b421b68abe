namespace Tintwell.ContentBuilder.Rendering;

/// <summary>How a preview shows the faces of a picture.</summary>
public enum PreviewStyle
{
    /// <summary>Ink on white paper, as the player first sees it.</summary>
    Lines,

    /// <summary>Every face in the color its drawing meant for it.</summary>
    Colored,

    /// <summary>Every face in a color of its own and folded slivers in red, to check that faces are closed.</summary>
    Faces,
}
