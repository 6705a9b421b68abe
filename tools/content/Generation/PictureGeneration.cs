using System.Diagnostics;
using Tintwell.ContentBuilder.Art;

namespace Tintwell.ContentBuilder.Generation;

/// <summary>Draws pictures in parallel, one per worker; each depends only on its own seed.</summary>
public static class PictureGeneration
{
    public static IReadOnlyList<GeneratedPicture> GenerateAll(IReadOnlyList<PicturePlan> plans)
    {
        var results = new GeneratedPicture[plans.Count];
        Parallel.For(0, plans.Count, i =>
        {
            var watch = Stopwatch.StartNew();
            var art = plans[i].Generate();
            results[i] = new GeneratedPicture(plans[i], art, watch.Elapsed);
        });
        return results;
    }
}
