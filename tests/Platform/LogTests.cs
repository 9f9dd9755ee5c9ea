/*
 * Checks that a logged warning, error or failed assertion carries a stack trace naming its caller,
 * while a plain message carries an empty one. The theory subscribes a capturing handler, has
 * `LogOne` log one message of the given kind, then looks for that method's name in the captured
 * trace. Both the event and the echo flag are static state, so they are put back in `finally` even
 * when logging throws.
 */
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Platform;

[Collection(ProcessWideState.Name)]
public sealed class LogTests
{
    [Theory]
    [InlineData(LogKind.Log, false)]
    [InlineData(LogKind.Warning, true)]
    [InlineData(LogKind.Error, true)]
    [InlineData(LogKind.Assert, true)]
    public void WarningsAndErrorsCarryTheCallersTraceAndPlainMessagesNone(LogKind kind, bool traced)
    {
        var traces = new List<string>();
        void Capture(string text, string stack, LogKind logged) => traces.Add(stack);
        var echo = Log.EchoToStderr;
        Log.EchoToStderr = false;
        Log.MessageLogged += Capture;
        try
        {
            LogOne(kind);
        }
        finally
        {
            Log.MessageLogged -= Capture;
            Log.EchoToStderr = echo;
        }

        var trace = Assert.Single(traces);
        Assert.Equal(traced, trace.Contains(nameof(LogOne), StringComparison.Ordinal));
        if (!traced)
            Assert.Empty(trace);
    }

    /// <summary>
    /// Inlining would remove this method's frame from the stack, and the search for its name would
    /// then fail.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LogOne(LogKind kind)
    {
        switch (kind)
        {
            case LogKind.Log:
                Log.Info("plain");
                break;
            case LogKind.Warning:
                Log.Warning("warned");
                break;
            case LogKind.Error:
                Log.Error("failed");
                break;
            default:
                Log.Assert(false, "asserted");
                break;
        }
    }
}
