namespace Tintwell.Desktop.Tests.Automation;

/// <summary>A subclass: "#Marker" finds it too.</summary>
public sealed class DerivedMarker : Marker;
