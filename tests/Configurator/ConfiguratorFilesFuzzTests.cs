using System.Text;
using KXExtensions.ConfigGUI;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Configurator;

/// <summary>
/// Random, flipped and truncated bytes in the configurator's own files: the set-up either goes on or stops with
/// one line naming the file, and a damaged captured log is kept aside; nothing else escapes.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ConfiguratorFilesFuzzTests
{
    private const int Cases = 40;

    /// <summary>A valid text damaged one of three ways: cut short, a few bytes changed, or all bytes random.</summary>
    private static byte[] Damage(string valid, Random random)
    {
        var bytes = Encoding.UTF8.GetBytes(valid);
        switch (random.Next(3))
        {
            case 0:
                return bytes[..random.Next(bytes.Length)];
            case 1:
                for (var flips = random.Next(1, 4); flips > 0; flips--)
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return bytes;
            default:
                var noise = new byte[random.Next(1, 64)];
                random.NextBytes(noise);
                return noise;
        }
    }

    [Theory]
    [InlineData("marker", 1)]
    [InlineData("value", 2)]
    public void ADamagedMarkerOrValueFileGivesTheSetUpOrALineNamingIt(string which, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < Cases; i++)
        {
            using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
            Directory.CreateDirectory(world.SaveFolder);
            var marker = """{"Exists":true}""";
            var value = """{"value":2.5}""";
            var bytes = Damage(which == "marker" ? marker : value, random);
            File.WriteAllBytes(world.MarkerFile, which == "marker" ? bytes : Encoding.UTF8.GetBytes(marker));
            File.WriteAllBytes(world.SaveFolder + "GUI_Speed_Fixture", which == "value" ? bytes : Encoding.UTF8.GetBytes(value));

            world.Engine.Scenes.LoadScene(GUIConfigSceneManager.SettingsSceneName);
            try
            {
                world.Tick();
            }
            catch (ConfigFileException)
            {
                var named = which == "marker" ? "GUICONFIG_SAVE" : "GUI_Speed_Fixture";
                Assert.StartsWith(named + ":", world.Gui!.statusLine!.Text);
                continue;
            }
            // Bytes that still parse: the screen is up with every variable.
            Assert.NotEmpty(world.Gui!.savedFields);
        }
    }

    [Fact]
    public void ADamagedCapturedLogIsKeptAsideAndCaptureGoesOn()
    {
        var random = new Random(3);
        const string valid = """{"Logs":[{"Date":{"value":134000000000000000},"LogType":3,"LogString":"hello","StackTrace":""}]}""";
        for (var i = 0; i < Cases; i++)
        {
            using var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture());
            var file = Path.Combine(world.DataPath, "GUICONFIG_LOG");
            var bytes = Damage(valid, random);
            File.WriteAllBytes(file, bytes);

            var manager = GUIConfigSceneManager.Create(world.Engine);
            TowerMatch.Platform.Services.Log.Info("after");
            manager.FlushLog();

            Assert.Equal("after", manager.LOG[^1].LogString);
            if (File.Exists(file + ".damaged"))
                Assert.Equal(bytes, File.ReadAllBytes(file + ".damaged"));
            // Whatever was read, the file on disk parses again and holds the new message.
            Assert.Contains("after", File.ReadAllText(file));
        }
    }
}
