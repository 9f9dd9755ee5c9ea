using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>A table of cases that each need a window: skipped, with the reason, where there is neither a display nor xvfb-run.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = DesktopApp.NoWindowReason;
}
