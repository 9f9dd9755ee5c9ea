using Xunit;

namespace TowerMatch.Tests.Support;

/// <summary>
/// The test classes that run the executable in a virtual window: one after another, since concurrent
/// <c>xvfb-run -a</c> calls can pick the same display number, but alongside the other parallel classes.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowProcesses
{
    public const string Name = "Window processes";
}
