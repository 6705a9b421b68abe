using Tintwell.Platform.Text;

namespace Tintwell.Platform.Tests.Text;

/// <summary>A test that needs a real system font; skipped, saying why, on machines without one.</summary>
public sealed class SystemFontFactAttribute : FactAttribute
{
    public SystemFontFactAttribute()
    {
        if (SystemFonts.Locate().Regular == null) Skip = "No system font installed (install fonts-dejavu-core)";
    }
}
