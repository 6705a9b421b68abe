namespace Tintwell.Content.Repository;

/// <summary>The repository of Texture records.</summary>
public sealed class TextureRepository : AbstractRepository<Texture>
{
}
