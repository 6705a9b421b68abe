namespace Tintwell.Content.Repository;

/// <summary>A content item with an identifier that is unique within its repository.</summary>
public interface IHaveID<out TKey>
{
    TKey ID { get; }
}
