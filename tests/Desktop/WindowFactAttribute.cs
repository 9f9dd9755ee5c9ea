using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>A test that needs a window: skipped, with the reason, where there is neither a display nor xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = DesktopApp.NoWindowReason;
}
