namespace Tintwell.Platform.Serialization;

/// <summary>
/// JSON the mapper cannot map: malformed text, a value of the wrong kind for its field, a number out
/// of range, or a type the mapper does not support. <see cref="Path"/> says where, as "$.a.b[2]".
/// </summary>
public sealed class JsonMapperException : Exception
{
    private readonly List<string> segments = [];

    public JsonMapperException(string reason)
        : base(reason)
    {
        Reason = reason;
    }

    public JsonMapperException(string reason, Exception innerException)
        : base(reason, innerException)
    {
        Reason = reason;
    }

    /// <summary>What is wrong, without the location.</summary>
    public string Reason { get; }

    /// <summary>Where in the document, from the root ("$"); "$" itself when at the top.</summary>
    public string Path
    {
        get
        {
            var s = new System.Text.StringBuilder("$");
            for (var i = segments.Count - 1; i >= 0; i--) s.Append(segments[i]);
            return s.ToString();
        }
    }

    public override string Message => segments.Count == 0 ? Reason : $"{Reason} (at {Path})";

    // Converters add their segment while the exception travels outwards, innermost first.
    internal JsonMapperException AddFieldSegment(string name)
    {
        segments.Add("." + name);
        return this;
    }

    internal JsonMapperException AddIndexSegment(int index)
    {
        segments.Add("[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]");
        return this;
    }
}
