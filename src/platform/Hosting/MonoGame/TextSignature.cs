using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>Everything a world text's glyphs depend on besides its transform and the atlases.</summary>
internal readonly record struct TextSignature(
    int TextVersion, int FontSize, float CharacterSize, bool Bold, TextAlignment Anchor, Color Color,
    Material? Material, int MaterialVersion, IFontService Fonts);
