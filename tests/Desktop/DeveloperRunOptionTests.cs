/*
 * Parses real command lines and checks that --dev turns on both the developer run and its keys,
 * while --dev-keys turns on the keys alone.
 */
using TowerMatch.Desktop;
using Xunit;

namespace TowerMatch.Tests.Desktop;

public sealed class DeveloperRunOptionTests
{
    [Theory]
    [InlineData(new string[0], false, false)]
    [InlineData(new[] { "--dev-keys" }, false, true)]
    [InlineData(new[] { "--dev" }, true, true)]
    public void DevMakesADeveloperRunWithTheDeveloperKeys(string[] arguments, bool dev, bool keys)
    {
        LaunchOptions? parsed = null;
        var exit = LaunchOptions.CreateCommand(o =>
        {
            // Captures the parsed options; returning 0 gives Invoke its success code.
            parsed = o;
            return 0;
        }).Parse(arguments).Invoke();

        Assert.Equal(0, exit);
        Assert.Equal((dev, keys), (parsed!.Dev, parsed.DevKeysOn));
    }
}
