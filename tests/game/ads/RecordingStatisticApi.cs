/*
 * Records statistics events as space-joined text, so that a test can compare their order and
 * arguments as plain strings.
 */
using System.Globalization;
using Tintwell.Statistic;

namespace Tintwell.Tests.Ads;

/// <summary>The statistics library as a list of the calls it received, one line each.</summary>
internal sealed class RecordingStatisticApi : IStatisticApi
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// The filter is evaluated on enumeration, so a sequence taken early also shows later calls.
    /// </summary>
    public IEnumerable<string> Ads => Calls.Where(c => c.StartsWith("ads ", StringComparison.Ordinal));

    public void Init(string publisherName) => Calls.Add("init " + publisherName);

    public void EventStart(string source = "") => Calls.Add("start " + source);

    public void EventNativeAds(string action, int pos, string title, string imgFileName, string targetPkg) =>
        Calls.Add(string.Join(' ', "native", action, pos.ToString(CultureInfo.InvariantCulture), title, imgFileName, targetPkg));

    /// <summary>
    /// TrimEnd removes the spaces left by empty trailing arguments: "show", "admob", "banner", "",
    /// "" becomes "ads show admob banner". An empty argument in the middle still leaves two spaces.
    /// </summary>
    public void EventAds(string action, string network, string adsType, string imgFileName, string targetPkg) =>
        Calls.Add(string.Join(' ', "ads", action, network, adsType, imgFileName, targetPkg).TrimEnd());

    public void EventLevelEnd(string picId, long timeSec, int position) =>
        Calls.Add(string.Join(' ', "level", picId, timeSec.ToString(CultureInfo.InvariantCulture), position.ToString(CultureInfo.InvariantCulture)));
}
