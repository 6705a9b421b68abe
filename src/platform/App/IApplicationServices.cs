namespace Tintwell.Platform.App;

/// <summary>System actions a host performs for the game.</summary>
public interface IApplicationServices
{
    /// <summary>Opens an address in the user's browser (or the program registered for its scheme).</summary>
    void OpenUrl(string url);

    /// <summary>Asks the host to end the program after the current frame.</summary>
    void Quit();
}
