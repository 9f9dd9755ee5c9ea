namespace TowerMatch.Desktop.Rendering;

/// <summary>How much the renderer spends on a frame, cheapest first.</summary>
public enum QualityLevel
{
    Low,
    Medium,
    High,
}
