namespace Tintwell.UI.MainMenu;

/// <summary>Something about a page cell of the grid (a tap about to open its picture).</summary>
public delegate void UIPageItemEvent(AbstractUIPageItem item);
