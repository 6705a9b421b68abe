using System.Globalization;
using System.Text;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// One CSV line per drawn frame: the frame's number, its work (from the start of its update to
/// the return of its present, so uploads and the driver's work count) and the interval since the
/// previous drawn frame's present, both in milliseconds. Written as it goes, so a run that is
/// killed keeps what it drew.
/// </summary>
public sealed class FrameStatsWriter : IDisposable
{
    public const string Header = "frame,work_ms,interval_ms";

    private readonly StreamWriter writer;
    private double? lastPresent;

    public FrameStatsWriter(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        writer.WriteLine(Header);
    }

    /// <summary>Records a drawn frame; times are seconds on one clock. The first frame's interval is 0.</summary>
    public void Add(long frame, double updateStarted, double presented)
    {
        var interval = lastPresent is { } last ? presented - last : 0;
        lastPresent = presented;
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame},{(presented - updateStarted) * 1000:0.###},{interval * 1000:0.###}"));
    }

    public void Dispose() => writer.Dispose();
}
