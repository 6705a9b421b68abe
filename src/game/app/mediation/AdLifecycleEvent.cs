namespace Tintwell.Ads;

/// <summary>A continuation of an ad request, or a notification of an ad's life.</summary>
public delegate void AdLifecycleEvent();
