namespace Tintwell.Utility;

/// <summary>A pooled component: told when the pool takes it back, so it can drop what it showed.</summary>
public interface ISimpleObjectPoolItem
{
    void Release();
}
