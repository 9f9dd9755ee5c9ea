using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>A test that needs a window: skipped, with the reason, where there is neither a display nor xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopApp.HasDisplay && DesktopApp.XvfbRun is null)
            Skip = "Needs a window: no DISPLAY is set and xvfb-run is not installed (apt-get install xvfb xauth).";
    }
}
