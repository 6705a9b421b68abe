namespace Tintwell.Content.Repository;

/// <summary>The repository of Page records.</summary>
public sealed class PageRepository : AbstractRepository<Page>
{
}
