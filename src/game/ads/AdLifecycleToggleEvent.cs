namespace Tintwell.Ads;

/// <summary>A notification that something about ads (the banner's visibility) was switched on or off.</summary>
public delegate void AdLifecycleToggleEvent(bool toggle);
