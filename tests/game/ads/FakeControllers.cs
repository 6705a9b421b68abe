using Tintwell.Ads;

namespace Tintwell.Tests.Ads;

/// <summary>
/// A full-screen source the test drives: it becomes ready when told, records its shows and
/// requests, and ends the display it shows as the test says. Its class names carry the source
/// names the mediation matches ("admob", "custom", "cross").
/// </summary>
internal abstract class FakeController : AbstractAdsController
{
    public int Requests { get; private set; }

    public int Shows { get; private set; }

    public bool Allowed { get; set; } = true;

    public override string Alias => GetType().Name;

    public override bool Available => Allowed;

    public bool Showing => DisplayTask != null;

    public void Load()
    {
        IsRequestInProgress = false;
        Ready = true;
    }

    public override void Show(AdPlacement placement, AdLifecycleEvent onCompleted, AdLifecycleEvent onCancelled, AdLifecycleEvent onFailed)
    {
        Shows++;
        base.Show(placement, onCompleted, onCancelled, onFailed);
    }

    /// <summary>Ends the display: "completed", "cancelled" or "failed".</summary>
    public void End(string how)
    {
        Ready = false;
        switch (how)
        {
            case "completed": TaskCompleted(); break;
            case "cancelled": TaskClosed(); break;
            default: TaskFailed(); break;
        }
        AdDisplayed();
    }

    protected override bool IsImplementationReady() => true;

    protected override void RequestNewAd() => Requests++;
}

internal sealed class FakeAdmobController : FakeController;

internal sealed class FakeCustomController : FakeController;

internal sealed class FakeCrossController : FakeController;
