namespace Tintwell.ApplicationSupport;

/// <summary>The sticker collection, brought up to date from the library at the end of every content update.</summary>
public interface IStickerContent
{
    void Update();
}
