namespace Tintwell.Content.Repository;

/// <summary>The repository of books, which are also found by alias.</summary>
public sealed class BookRepository : AbstractRepository<Book>
{
    public Book? BookAll => Get(Book.SPECIAL_ALIAS_ALL);

    public Book? InProgress => Get(Book.SPECIAL_ALIAS_IN_PROGRESS);

    public Book? Completed => Get(Book.SPECIAL_ALIAS_COMPLETED);

    public Book? MyImages => Get(Book.SPECIAL_ALIAS_MY_IMAGES);

    /// <summary>The first book, in ascending identifier order, whose alias equals <paramref name="alias"/> (ordinal).</summary>
    public Book? Get(string alias) => Find(Book.CompareByAlias(alias));
}
