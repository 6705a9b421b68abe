using Tintwell.Platform.SceneGraph;

namespace Tintwell.Desktop.Tests.Automation;

/// <summary>A component type selectors can look for.</summary>
public class Marker : Component;
