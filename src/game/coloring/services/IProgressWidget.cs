namespace Tintwell.RaduveroVada;

/// <summary>The coloring screen's progress indicator (0 to 1).</summary>
public interface IProgressWidget
{
    float Progress { get; set; }
}
