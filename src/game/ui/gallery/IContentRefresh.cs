namespace Tintwell.UI.MainMenu;

/// <summary>Whether the content is due for a refresh, so the gallery sends the game back through start-up.</summary>
public interface IContentRefresh
{
    bool IsDue { get; }
}
