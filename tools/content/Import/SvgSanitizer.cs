using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// Makes an SVG self-contained before it is drawn: an import reads only the file it was given, so
/// references to other files or addresses (images, elements of other documents, paints and style
/// sheets by address, scripts) are dropped, and the document type declaration is not processed,
/// so declared entities cannot blow up. References inside the document ("#id") stay.
/// </summary>
public static partial class SvgSanitizer
{
    private static readonly string[] DroppedElements = ["image", "script", "foreignObject", "feImage"];

    /// <summary>The cleaned document, how many references it dropped, and how many of those were images.</summary>
    /// <exception cref="XmlException">The text is not well-formed XML.</exception>
    public static (string Svg, int Dropped, int Images) Clean(string text)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            MaxCharactersInDocument = ImportLimits.MaxSvgBytes * 2,
            MaxCharactersFromEntities = 1024,
        };
        // XML 1.0 is the only version there is; some editors write it as "1".
        text = VersionOne().Replace(text, "${head}1.0${quote}", 1);
        XDocument document;
        using (var reader = XmlReader.Create(new StringReader(text), settings))
            document = XDocument.Load(reader);
        int dropped = 0, images = 0;
        foreach (var element in document.Descendants().Where(e => DroppedElements.Contains(e.Name.LocalName)).ToList())
        {
            images += element.Name.LocalName is "image" or "feImage" ? 1 : 0;
            element.Remove();
            dropped++;
        }
        foreach (var element in document.Descendants())
        {
            foreach (var attribute in element.Attributes().ToList())
            {
                if (attribute.Name.LocalName == "href" && !attribute.Value.TrimStart().StartsWith('#'))
                {
                    attribute.Remove();
                    dropped++;
                }
                else if (ExternalUrl().IsMatch(attribute.Value))
                {
                    attribute.Value = ExternalUrl().Replace(attribute.Value, "none");
                    dropped++;
                }
            }
            if (element.Name.LocalName == "style" && (ExternalUrl().IsMatch(element.Value) || element.Value.Contains("@import", StringComparison.OrdinalIgnoreCase)))
            {
                element.Value = ExternalUrl().Replace(ImportRule().Replace(element.Value, ""), "none");
                dropped++;
            }
        }
        return (document.ToString(SaveOptions.DisableFormatting), dropped, images);
    }

    // url(...) naming anything but an element of this document.
    [GeneratedRegex(@"url\(\s*(?!['""]?\s*#)[^)]*\)", RegexOptions.IgnoreCase)]
    private static partial Regex ExternalUrl();

    [GeneratedRegex(@"^(?<head>\uFEFF?\s*<\?xml\s+version\s*=\s*(?<quote>['""]))1\k<quote>")]
    private static partial Regex VersionOne();

    [GeneratedRegex(@"@import[^;]*;?", RegexOptions.IgnoreCase)]
    private static partial Regex ImportRule();
}
