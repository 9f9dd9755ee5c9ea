using KXExtensions.ConfigGUI;
using KXExtensions.ConfigGUI.Networking;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Tests.Support;
using Log = TowerMatch.Platform.Services.Log;

namespace TowerMatch.Tests.Configurator;

/// <summary>
/// The configurator on its own: a content folder written by the test (records in "_Configuration", the settings
/// records), a data folder, an engine with the configurator scene and an empty game scene "FixtureGame".
/// </summary>
public sealed class ConfiguratorWorld : IDisposable
{
    public const string GameScene = "FixtureGame";
    public const float Frame = 1f / 60f;

    private readonly TempFolder content = new();
    private readonly TempFolder data;
    private readonly bool ownsData;
    private readonly List<string> logLines = new();

    /// <param name="records">File name (without ".json") → JSON of the "_Configuration" records.</param>
    public ConfiguratorWorld(IReadOnlyDictionary<string, string> records, bool serializeChangesAfterBuild = true,
        string extensionTypes = DefaultExtensionTypes, string senderSettings = DisabledSender, TempFolder? dataFolder = null)
    {
        data = dataFolder ?? new TempFolder();
        ownsData = dataFolder is null;
        FixtureConfiguration.SharedScale = 1f;
        Log.EchoToStderr = false;
        Log.MessageLogged += OnLog;
        Directory.CreateDirectory(Path.Combine(content.Path, "_Configuration"));
        foreach (var (name, json) in records)
            File.WriteAllText(Path.Combine(content.Path, "_Configuration", name + ".json"), json);
        File.WriteAllText(content.File("GUIConfigSO.json"),
            $$"""{"$type":"GUIConfigSO","SerializeChangesAfterBuild":{{(serializeChangesAfterBuild ? "true" : "false")}},"MainScene":"{{GameScene}}","ExtensionTypes":[{{extensionTypes}}]}""");
        File.WriteAllText(content.File("HttpsLogSenderSettings.json"), senderSettings);

        Services = EngineServices.Headless(data.Path, content.Path);
        var store = Services.Resources;
        store.RegisterType(FixtureRecordsContext.Default.FixtureConfiguration);
        store.RegisterType(FixtureRecordsContext.Default.ParameterMethodsConfiguration);
        store.RegisterType(FixtureRecordsContext.Default.EnumFieldConfiguration);
        store.RegisterType(FixtureRecordsContext.Default.DoubleFieldConfiguration);
        store.Templates.Register(GUIInputTemplate.Create<KXExtensions.ConfigGUI.Types.FloatType>("FloatTypeAlt",
            static e =>
            {
                var go = e.CreateObject("FloatTypeAlt");
                go.AddComponent<RectTransform>();
                go.AddComponent<KXExtensions.ConfigGUI.Types.FloatType>();
                return go;
            }));
        ConfigGUIServices.Use(Services);
        HttpsLogSender.ResetForTests();
        Engine = new Engine(Services) { RethrowExceptions = true };
        // Like the game's scene, the stand-in brings its own event dispatcher.
        Engine.Scenes.Register(GameScene, static e => UIFactory.CreateEventSystem(e));
        ConfiguratorScene.Register(Engine, ProgressFile);
    }

    public const string DefaultExtensionTypes =
        "\"BoolType\",\"FloatType\",\"IntType\",\"StringType\",\"Vector2Type\",\"Vector2IntType\",\"Vector3Type\",\"Vector3IntType\"";

    public const string DisabledSender = """{"$type":"HttpsLogSenderSettings","Enabled":false,"ServerAddress":"http://127.0.0.1:1","GameGUID":"game-1"}""";

    /// <summary>The usual fixture: one record with every kind of marked member.</summary>
    public static Dictionary<string, string> Fixture() => new() { ["Fixture"] = """{"$type":"FixtureConfiguration"}""" };

    public Engine Engine { get; }
    public EngineServices Services { get; }
    public string DataPath => data.Path;
    public string ProgressFile => Path.Combine(data.Path, "kxpp");
    public string SaveFolder => data.Path + "/GUI_CONFIG_DATA/SAVE/";
    public string DefaultFolder => data.Path + "/GUI_CONFIG_DATA/DEFAULT/";
    public string MarkerFile => data.Path + "/GUICONFIG_SAVE";
    public IReadOnlyList<string> LogLines => logLines;

    public FixtureConfiguration Record => Services.Resources.Load<FixtureConfiguration>("Fixture")!;

    /// <summary>Loads the configurator scene, runs the frame of its set-up and the one that lays the new rows out.</summary>
    public GUIConfig Open()
    {
        Engine.Scenes.LoadScene(GUIConfigSceneManager.SettingsSceneName);
        Tick(2);
        return Gui!;
    }

    public GUIConfig? Gui => Engine.Find("GUIConfigurator")?.GetComponent<GUIConfig>();

    public string ActiveScene => Engine.Scenes.ActiveScene.Name;

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.Tick(Frame);
    }

    public string Read(string path) => File.ReadAllText(path);

    /// <summary>Presses and releases the pointer at the centre of <paramref name="element"/>'s rectangle.</summary>
    public void Click(RectTransform element)
    {
        var at = element.LocalToScreen(element.Rect.Center);
        Engine.Input.SetPointer(at, true);
        Tick();
        Engine.Input.SetPointer(at, false);
        Tick();
    }

    /// <summary>Focuses a text field by clicking it, replaces its text by typing, and ends the edit with Enter.</summary>
    public void Type(InputField field, string text)
    {
        Click(field.GetComponent<RectTransform>()!);
        for (var i = 0; i < field.Text.Length; i++)
            Engine.Input.AddKeyDown(TowerMatch.Platform.Input.InputState.KeyBackspace);
        Tick();
        foreach (var c in text)
            Engine.Input.AddChar(c);
        Tick();
        Engine.Input.AddKeyDown(TowerMatch.Platform.Input.InputState.KeyEnter);
        Tick();
    }

    /// <summary>The button named <paramref name="name"/> anywhere under the configurator's canvas.</summary>
    public RectTransform Control(string name) =>
        FindNamed(Engine.Find("GUIConfigurator")!.Transform, name)?.GameObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"No control named {name}.");

    private static Transform? FindNamed(Transform root, string name)
    {
        if (root.GameObject.Name == name)
            return root;
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (FindNamed(root.GetChild(i), name) is { } found)
                return found;
        }
        return null;
    }

    private void OnLog(string text, string stack, LogKind kind) => logLines.Add(text);

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        if (GUIConfigSceneManager.Instance is { } manager)
            Engine.DestroyImmediate(manager.GameObject);
        Log.EchoToStderr = true;
        FixtureConfiguration.SharedScale = 1f;
        content.Dispose();
        if (ownsData)
            data.Dispose();
    }
}
