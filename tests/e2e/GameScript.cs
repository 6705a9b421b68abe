using System.Globalization;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// The script lines most runs begin with: the welcome dialog accepted, a page of the gallery
/// opened. Each step waits for the state it needs (the object there, a cover gone), not for time.
/// </summary>
public static class GameScript
{
    public const string WelcomeAccept = "Dialogs/Welcome/Dialog/Card/Accept";

    /// <summary>The first free built-in page, the one most runs color.</summary>
    public const int FirstFreePage = 1047;

    /// <summary>The gallery cell of a page.</summary>
    public static string Cell(int page) => "Gallery/Grid/Viewport/Content/Page" + page.ToString(CultureInfo.InvariantCulture);

    /// <summary>Waits for the welcome dialog of a first start and accepts its terms.</summary>
    public static string AcceptWelcome(int seconds = 20) => $"waitfor {WelcomeAccept} {seconds}\ntapobj {WelcomeAccept}\n";

    /// <summary>Waits for the page's cell, opens it and waits for its picture.</summary>
    /// <param name="ready">
    /// Also waits until the screen that covers the picture while it is prepared has gone, so a tap
    /// colors, and the preview that stands in for the picture until it is drawn, so a shot shows it.
    /// </param>
    public static string OpenPage(int page = FirstFreePage, int seconds = 20, bool ready = true) =>
        $"waitfor {Cell(page)} {seconds}\ntapobj {Cell(page)}\nwaitfor Picture/INNER_MESH_5 {seconds}\n"
        + (ready ? PictureShown(seconds) : "");

    /// <summary>Waits until the loading cover and then the picture's preview have gone: the picture itself shows.</summary>
    public static string PictureShown(int seconds = 20) =>
        $"waitgone ColoringScreen/Preloader {seconds}\nwaitgone ColoringScreen/PicturePreview {seconds}\n";

    /// <summary>A first start: the terms accepted, then the page opened.</summary>
    public static string AcceptWelcomeAndOpen(int page = FirstFreePage, int seconds = 20, bool ready = true) =>
        AcceptWelcome(seconds) + OpenPage(page, seconds, ready);
}
