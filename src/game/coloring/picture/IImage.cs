namespace Tintwell.RaduveroVada;

/// <summary>The picture's notifications for the coloring screen.</summary>
public interface IImage
{
    /// <summary>Loading finished; a handler subscribed after the picture was built is called at once with true.</summary>
    event ImageLoadedCallback OnImageDataLoaded;

    event RegionColorChangedEvent RegionColorChanged;
}
