namespace Tintwell.ApplicationSupport;

/// <summary>The facts about the user that survive restarts. Setting one stores it at once.</summary>
public interface IUserProperties
{
    bool TermsOfUseAccepted { get; set; }

    bool DoNotShowRateUsDialog { get; set; }

    int TotalImagesPlayed { get; set; }
}
