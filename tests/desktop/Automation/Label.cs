/*
 * Offers a settable text, empty at first, through ITextSource.
 */
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Desktop.Tests.Automation;

/// <summary>A text graphic stand-in.</summary>
public sealed class Label : Component, ITextSource
{
    public string Text { get; set; } = "";
}
