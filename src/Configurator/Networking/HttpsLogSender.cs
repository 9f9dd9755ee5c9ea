using System.Collections.Concurrent;
using System.Net.Http.Headers;
using KXExtensions.ConfigGUI.Networking.Internal;
using PlatformLog = TowerMatch.Platform.Services.Log;

namespace KXExtensions.ConfigGUI.Networking;

/// <summary>
/// Posts log messages to the log server, one request per message, fire-and-forget on one shared client. Answers and
/// transport failures are dropped. An error of the sender itself (no settings, an address the client refuses) is
/// reported once per distinct text, on the main thread, and never uploaded: a report cannot start another upload,
/// so a failing sender never feeds itself.
/// </summary>
public static class HttpsLogSender
{
    public const string ApiPath = "/api/ClientCommunicationApi";

    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };
    private static readonly ConcurrentQueue<UploadRequest> Finished = new();
    private static readonly Queue<string> PendingReports = new();
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static int inFlight;
    private static bool reporting;

    /// <summary>How long one request may take before it is abandoned.</summary>
    public static TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Requests started and not yet released on the main thread.</summary>
    public static int InFlight => Volatile.Read(ref inFlight);

    /// <summary>Starts the upload of <paramref name="aspForm"/> and returns at once.</summary>
    public static void SendLogToServer(AspNetData aspForm)
    {
        ArgumentNullException.ThrowIfNull(aspForm);
        if (reporting)
            return;
        UploadRequest upload;
        try
        {
            var settings = HttpsLogSenderSettings.Load();
            if (!settings.Enabled)
                return;
            var message = new HttpRequestMessage(HttpMethod.Post, RequestUri(settings.ServerAddress))
            {
                Content = new ByteArrayContent(aspForm.JsonBody),
            };
            message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            upload = new UploadRequest(message, RequestTimeout);
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or ArgumentException)
        {
            ReportLater("HttpsLogSender: " + e.Message);
            return;
        }
        Interlocked.Increment(ref inFlight);
        _ = SendAsync(upload);
    }

    /// <summary>
    /// The request's address: the server address with the request path appended. Only an absolute http or https
    /// address will do; anything else (another scheme, an empty text, which would read as a local file path) is refused
    /// here, on the main thread, rather than by the client on its own thread, where no one would hear of it.
    /// </summary>
    private static Uri RequestUri(string serverAddress)
    {
        var uri = new Uri(serverAddress + ApiPath, UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"the server address \"{serverAddress}\" is not an http or https address; no log is uploaded.");
        return uri;
    }

    /// <summary>Releases finished requests and reports sender errors; called on the main thread every frame.</summary>
    public static void PumpCompletions()
    {
        while (Finished.TryDequeue(out var upload))
        {
            upload.Dispose();
            Interlocked.Decrement(ref inFlight);
        }
        while (PendingReports.TryDequeue(out var text))
        {
            reporting = true;
            try
            {
                PlatformLog.Error(text);
            }
            finally
            {
                reporting = false;
            }
        }
    }

    private static async Task SendAsync(UploadRequest upload)
    {
        try
        {
            using var answer = await Client.SendAsync(upload.Request, upload.Token).ConfigureAwait(false);
            await answer.Content.ReadAsByteArrayAsync(upload.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            // A refused connection, an error status or a server that never answers: dropped without notice.
        }
        finally
        {
            Finished.Enqueue(upload);
        }
    }

    private static void ReportLater(string text)
    {
        if (Reported.Add(text))
            PendingReports.Enqueue(text);
    }

    /// <summary>Forgets reported errors and waits for nothing; for tests that start a fresh run.</summary>
    internal static void ResetForTests()
    {
        PumpCompletions();
        Reported.Clear();
        PendingReports.Clear();
    }
}
