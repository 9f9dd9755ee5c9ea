namespace KXExtensions.ConfigGUI.Networking.Internal;

/// <summary>
/// One upload in flight: the request, its deadline and the task that sends it. The task ends off the main thread;
/// the request is released when its completion is taken on the main thread.
/// </summary>
internal sealed class UploadRequest(HttpRequestMessage request, TimeSpan timeout) : IDisposable
{
    private readonly CancellationTokenSource deadline = new(timeout);

    public HttpRequestMessage Request { get; } = request;

    public CancellationToken Token => deadline.Token;

    public void Dispose()
    {
        Request.Dispose();
        deadline.Dispose();
    }
}
