namespace Tintwell.RaduveroVada;

/// <summary>
/// Whether the code runs inside the authoring editor in play mode. The game never does; content
/// tools set it to change what only authors may change (a picture's palette, a region's number).
/// </summary>
public static class EditorState
{
    // Static because the content tools that set it run the model without any engine.
    public static bool IsEditorPlayMode { get; set; }
}
