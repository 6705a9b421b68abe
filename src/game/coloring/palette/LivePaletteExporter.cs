using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.RaduveroVada;

/// <summary>Authoring aid: the colors of a numbered picture's palette while it is edited.</summary>
public sealed class LivePaletteExporter : Component
{
    public List<Color> PaletteColors = [];

    public ImageNumbered? ActiveImage { get; private set; }

    public void Init(ImageNumbered image) => ActiveImage = image;
}
