namespace Tintwell.Content.Repository;

/// <summary>The repository of SpriteRect records.</summary>
public sealed class SpriteRectRepository : AbstractRepository<SpriteRect>
{
}
