namespace Tintwell.Platform.SceneGraph;

/// <summary>A component that shows text (an interface text graphic); tools read the text it shows.</summary>
public interface ITextSource
{
    string Text { get; }
}
