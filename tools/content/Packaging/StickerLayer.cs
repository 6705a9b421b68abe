using Clipper2Lib;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>One painted shape of a sticker, drawn in order with a dark outline.</summary>
public sealed record StickerLayer(PathD Shape, Color32 Fill);
