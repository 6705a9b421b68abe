namespace Tintwell.Desktop;

/// <summary>What a host is started with: the options and the paths resolved from them.</summary>
public sealed record DesktopLaunch(DesktopOptions Options, string DataDirectory, string LogFile);
