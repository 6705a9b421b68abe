using Tintwell.Platform.Text;

namespace Tintwell.Platform.Tests.Text;

/// <summary>A table of cases that needs a real system font; skipped, saying why, on machines without one.</summary>
public sealed class SystemFontTheoryAttribute : TheoryAttribute
{
    public SystemFontTheoryAttribute()
    {
        if (SystemFonts.Locate().Regular == null) Skip = "No system font installed (install fonts-dejavu-core)";
    }
}
