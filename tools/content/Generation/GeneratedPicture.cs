using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Geometry;

namespace Tintwell.ContentBuilder.Generation;

/// <summary>A picture drawn from its plan, with how long drawing it took.</summary>
public sealed record GeneratedPicture(PicturePlan Plan, LineArt Art, TimeSpan Elapsed);
