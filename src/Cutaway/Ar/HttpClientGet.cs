using System.Net;
using System.Net.NetworkInformation;

namespace Cutaway.Ar;

/// <summary>
/// GET requests through one <see cref="HttpClient"/>, each running in the background while the
/// frame loop polls it. A body larger than <see cref="MaxBodyBytes"/> is refused, so a runaway
/// server cannot fill memory; a request that takes longer than <see cref="Timeout"/> fails.
/// </summary>
public sealed class HttpClientGet : IHttpGet
{
    /// <summary>Largest body read, in bytes.</summary>
    public const long MaxBodyBytes = 64L * 1024 * 1024;

    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    private readonly HttpClient client;

    public HttpClientGet(HttpClient? client = null) => this.client = client ?? new HttpClient { Timeout = Timeout };

    /// <summary>The client the application shares.</summary>
    public static HttpClientGet Shared { get; } = new();

    public IHttpGetRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var request = new Request(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            request.Fail(network: true, $"Malformed URL: '{url}' is no http or https address.");
        else
            _ = request.RunAsync(client, uri);
        return request;
    }

    public bool HasNetwork()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    private sealed class Request : IHttpGetRequest
    {
        private readonly CancellationTokenSource cancel = new(Timeout);
        private readonly string url;
        private volatile bool done;
        private long received;
        private long expected = -1;

        public Request(string url) => this.url = url;

        public bool IsDone => done;
        public bool IsNetworkError { get; private set; }
        public bool IsHttpError { get; private set; }
        public string Error { get; private set; } = "";
        public byte[] Data { get; private set; } = Array.Empty<byte>();

        public float DownloadProgress
        {
            get
            {
                if (done)
                    return 1f;
                long total = Interlocked.Read(ref expected);
                return total > 0 ? Math.Clamp((float)Interlocked.Read(ref received) / total, 0f, 1f) : 0f;
            }
        }

        public async Task RunAsync(HttpClient client, Uri uri)
        {
            try
            {
                using HttpResponseMessage response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                if (code >= 400)
                {
                    Fail(network: false, $"HTTP/{response.Version} {code} {response.ReasonPhrase ?? ((HttpStatusCode)code).ToString()}");
                    return;
                }
                long? length = response.Content.Headers.ContentLength;
                if (length > MaxBodyBytes)
                {
                    Fail(network: true, $"The answer is too large: {length} bytes, where at most {MaxBodyBytes} are read.");
                    return;
                }
                Interlocked.Exchange(ref expected, length ?? -1);
                await using Stream body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
                using var buffer = new MemoryStream(length is > 0 ? (int)length.Value : 0);
                var chunk = new byte[81920];
                int got;
                while ((got = await body.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
                {
                    if (buffer.Length + got > MaxBodyBytes)
                    {
                        Fail(network: true, $"The answer is too large: more than {MaxBodyBytes} bytes.");
                        return;
                    }
                    buffer.Write(chunk, 0, got);
                    Interlocked.Add(ref received, got);
                }
                Data = buffer.ToArray();
                done = true;
            }
            catch (OperationCanceledException)
            {
                Fail(network: true, $"The request to '{url}' was stopped or timed out.");
            }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                Fail(network: true, $"Cannot get '{url}': {OneLine(e)}");
            }
        }

        public void Fail(bool network, string error)
        {
            IsNetworkError = network;
            IsHttpError = !network;
            Error = error;
            Data = Array.Empty<byte>();
            done = true;
        }

        public void Dispose()
        {
            if (!done)
                cancel.Cancel();
            else
                cancel.Dispose();
        }

        private static string OneLine(Exception e)
        {
            string message = e.InnerException is { } inner && inner.Message.Length > 0 ? $"{e.Message} ({inner.Message})" : e.Message;
            return message.ReplaceLineEndings(" ");
        }
    }
}
