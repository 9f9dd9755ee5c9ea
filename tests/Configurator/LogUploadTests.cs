/*
 * Checks how captured log messages are uploaded over HTTP: the exact request, the effect of the
 * settings, and what happens when the server or the settings fail. Each test starts a LogServer,
 * builds a world whose sender settings point at it, logs through Log and runs frames until the
 * uploads have settled. It then compares what the server received with the log kept by
 * GUIConfigSceneManager. The request timeout is static, so it is shortened for each test and put
 * back afterwards.
 */
using KXExtensions.ConfigGUI;
using KXExtensions.ConfigGUI.Networking;
using KXExtensions.ConfigGUI.Networking.Internal;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using Xunit;
using Log = TowerMatch.Platform.Services.Log;

namespace TowerMatch.Tests.Configurator;

/// <summary>
/// RequestTimeout and DeviceModel are static, so the class joins the collection for process-wide
/// state; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class LogUploadTests : IDisposable
{
    private const string Device = "Test \"Device\" 1";
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the timeout that was in
    /// force before the test shortened it.
    /// </summary>
    private readonly TimeSpan timeout = HttpsLogSender.RequestTimeout;

    public LogUploadTests() => HttpsLogSender.RequestTimeout = TimeSpan.FromMilliseconds(500);

    public void Dispose() => HttpsLogSender.RequestTimeout = timeout;

    private static string Settings(bool enabled, string address, string guid = "game-1") =>
        $$"""{"$type":"HttpsLogSenderSettings","Enabled":{{(enabled ? "true" : "false")}},"ServerAddress":"{{address}}","GameGUID":"{{guid}}"}""";

    private static ConfiguratorWorld World(string settings)
    {
        var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture(), senderSettings: settings);
        ConfigGUIServices.DeviceModel = Device;
        GUIConfigSceneManager.Create(world.Engine);
        return world;
    }

    /// <summary>Runs frames (the loop goes on while requests are out) until every request was released, or ten seconds passed.</summary>
    private static void RunUntilSettled(ConfiguratorWorld world, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Both conditions are needed: the server records a request before it answers, so the count
        // can be reached while the upload is still in flight.
        while (!(done() && HttpsLogSender.InFlight == 0) && DateTime.UtcNow < deadline)
        {
            world.Tick();
            Thread.Sleep(5);
        }
        // The extra frames give an unwanted further upload the chance to start, so that the counts
        // checked afterwards would show it.
        world.Tick(30);
    }

    [Fact]
    public void EachMessageIsPostedAsCompactJsonInFieldOrder()
    {
        using var server = new LogServer(ServerMode.Ok);
        using var world = World(Settings(true, server.Address));

        Log.Warning("careful \"now\"");
        Log.Exception(new InvalidOperationException("broke"));
        RunUntilSettled(world, () => server.Requests.Count >= 2);

        var requests = server.Requests.ToArray();
        Assert.Equal(2, requests.Length);
        // Found by its content, so the test does not depend on which upload arrives first.
        var warning = requests.Single(r => r.Body.Contains("\"Warning\""));
        Assert.Equal(("POST", "/api/ClientCommunicationApi", "application/json"), (warning.Method, warning.RawUrl, warning.ContentType));
        Assert.Equal("""{"LogType":"Warning","Message":"careful \u0022now\u0022","GUID":"game-1","DeviceModel":"Test \u0022Device\u0022 1"}""", warning.Body);
        var exception = requests.Single(r => r.Body.Contains("\"Exception\""));
        var captured = GUIConfigSceneManager.Instance!.LOG.Single(l => l.LogType == LogKind.Exception);
        var sent = System.Text.Json.JsonDocument.Parse(exception.Body).RootElement.GetProperty("Message").GetString();
        // An exception goes out as its text, a line break with a space, and the stack trace. The
        // body is parsed first so that JSON escaping does not enter the comparison.
        Assert.Equal(captured.LogString + "\n " + captured.StackTrace, sent);
    }

    [Fact]
    public void AnAddressEndingInASlashKeepsBothSlashesAndAnEmptyGuidIsSentEmpty()
    {
        using var server = new LogServer(ServerMode.Ok);
        using var world = World(Settings(true, server.Address + "/", guid: ""));

        Log.Info("hello");
        RunUntilSettled(world, () => server.Requests.Count >= 1);

        var request = Assert.Single(server.Requests);
        // The path brings its own leading slash, so an address ending in "/" yields "//api/...";
        // the doubled slash is not merged.
        Assert.Equal("//api/ClientCommunicationApi", request.RawUrl);
        Assert.Contains("\"GUID\":\"\"", request.Body);
    }

    [Fact]
    public void DisabledSendsNothingButTheRecordIsStillBuiltFromTheSettings()
    {
        using var server = new LogServer(ServerMode.Ok);
        using var world = World(Settings(false, server.Address, guid: "off-guid"));

        Log.Info("quiet");
        // No request is expected, so the condition holds from the start and the closing frames are
        // what would expose an upload.
        RunUntilSettled(world, () => true);

        Assert.Empty(server.Requests);
        Assert.Equal(0, HttpsLogSender.InFlight);
        var record = new AspNetData(HttpsMessage.Warrning, "m");
        Assert.Equal(("Warrning", "m", "off-guid", Device), (record.LogType, record.Message, record.GUID, record.DeviceModel));
        Assert.Equal("""{"LogType":"Warrning","Message":"m","GUID":"off-guid","DeviceModel":"Test \u0022Device\u0022 1"}"""u8.ToArray(), record.JsonBody);
    }

    /// <summary>
    /// A refused connection never reaches the server, hence 0. The other two modes record the
    /// request before failing it, hence 1; a second one would mean a retry or an upload about the
    /// failure.
    /// </summary>
    [Theory]
    [InlineData(ServerMode.Refuses, 0)]
    [InlineData(ServerMode.Error500, 1)]
    [InlineData(ServerMode.NeverAnswers, 1)]
    public void AFailingServerLeavesTheLoopRunningAndStartsNoFurtherUploads(ServerMode mode, int expectedRequests)
    {
        using var server = new LogServer(mode);
        using var world = World(Settings(true, server.Address));
        var frames = world.Engine.Time.FrameCount;

        Log.Warning("one message");
        RunUntilSettled(world, () => server.Requests.Count >= expectedRequests);

        Assert.True(world.Engine.Time.FrameCount > frames + 30);
        Assert.Equal(expectedRequests, server.Requests.Count);
        Assert.Equal(0, HttpsLogSender.InFlight);
        Assert.Equal(["one message"], GUIConfigSceneManager.Instance!.LOG.Select(l => l.LogString));
    }

    /// <summary>
    /// The addresses cover text that is no URI, schemes other than HTTP, and an empty string; null
    /// selects a world whose content has no sender settings at all.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1:1")]
    [InlineData("")]
    [InlineData("ws://127.0.0.1:1")]
    [InlineData(null)]
    public void AnErrorOfTheSenderIsReportedOnceAndNeverUploaded(string? address)
    {
        using var server = new LogServer(ServerMode.Ok);
        using var world = address is null ? WorldWithoutSenderSettings() : World(Settings(true, address));

        Log.Info("a");
        world.Tick();
        Log.Info("b");
        RunUntilSettled(world, () => true);

        var log = GUIConfigSceneManager.Instance!.LOG;
        Assert.Equal(["a", "b"], log.Where(l => l.LogType == LogKind.Log).Select(l => l.LogString));
        // Two messages were logged but one error is expected, so the second message must not
        // report the same fault again.
        var error = Assert.Single(log, l => l.LogType == LogKind.Error);
        Assert.StartsWith("HttpsLogSender: ", error.LogString);
        Assert.Equal(0, HttpsLogSender.InFlight);
        Assert.Empty(server.Requests);
    }

    /// <summary>A build whose content lacks the sender's settings record.</summary>
    private static ConfiguratorWorld WorldWithoutSenderSettings()
    {
        var world = new ConfiguratorWorld(ConfiguratorWorld.Fixture(), senderSettings: """{"$type":"FixtureConfiguration"}""");
        ConfigGUIServices.DeviceModel = Device;
        GUIConfigSceneManager.Create(world.Engine);
        return world;
    }
}
