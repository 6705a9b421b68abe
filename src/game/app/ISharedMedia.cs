namespace Tintwell.Utility.Sharing;

/// <summary>A share in the making: a message is attached, then the share sheet opens.</summary>
public interface ISharedMedia
{
    ISharedMedia Message(string message);

    /// <summary>Opens the share sheet under <paramref name="title"/>.</summary>
    void Share(string title);
}
