using Tintwell.Content;

namespace Tintwell.UI.MainMenu;

/// <summary>Fills the grid with <paramref name="pages"/>; <paramref name="pagesCount"/> is the number the book had before future pictures were dropped.</summary>
public delegate void GridBuilderStrategy(IReadOnlyList<Page> pages, int pagesCount);
