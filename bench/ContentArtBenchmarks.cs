/*
 * Times the generators behind the built-in pictures, music and effects, the whole picture library
 * both one by one and through the batch generator for comparison. Returning a count built from the
 * results keeps the work from being optimised away.
 */
using BenchmarkDotNet.Attributes;
using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Audio;
using Tintwell.ContentBuilder.Generation;

namespace Tintwell.Benchmarks;

/// <summary>Drawing the built-in pictures (one at a time and the whole library), and synthesising the music.</summary>
public class ContentArtBenchmarks
{
    private PicturePlan mandala = null!;

    /// <summary>
    /// The plan is chosen here, so OneMandala times only its generation.
    /// </summary>
    [GlobalSetup]
    public void Setup() => mandala = ArtLibrary.Pictures.First(p => p.Book == "mandalas");

    [Benchmark]
    public int OneMandala() => mandala.Generate().Faces.Count;

    [Benchmark]
    public int WholeLibrarySingleThreaded() => ArtLibrary.Pictures.Sum(p => p.Generate().Faces.Count);

    [Benchmark]
    public int WholeLibraryParallel() => PictureGeneration.GenerateAll(ArtLibrary.Pictures).Sum(p => p.Art.Faces.Count);

    /// <summary>
    /// Summing walks both sequences to the end, so clips made lazily are timed too.
    /// </summary>
    [Benchmark]
    public int SoundtrackAndEffects() => MusicComposer.All().Sum(c => c.Frames) + SoundEffects.All().Sum(c => c.Frames);
}
