using System.Net;
using Cutaway.Platform.Core;

namespace Cutaway.Platform.Services;

/// <summary>
/// One HTTP GET that runs in the background while the frame loop polls it: a frame task yields it
/// (it is an <see cref="IAsyncWait"/>) or looks at <see cref="IsDone"/> once a frame. The flags,
/// the error text and the body are set before <see cref="IsDone"/> turns true and stay as they are
/// afterwards. A body larger than <see cref="MaxBodyBytes"/> is refused, so a runaway server cannot
/// fill memory. Disposing a request that is still running cancels it.
/// </summary>
public sealed class HttpGetRequest : IAsyncWait, IDisposable
{
    /// <summary>Largest body read, in bytes.</summary>
    public const long MaxBodyBytes = 64L * 1024 * 1024;

    /// <summary>How long a request may take in all before it counts as a network error.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    private static readonly HttpClient SharedClient = new() { Timeout = Timeout };

    private readonly CancellationTokenSource cancel = new(Timeout);
    private volatile bool done;
    private long received;
    private long expected = -1;

    private HttpGetRequest(string url) => Url = url;

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once the request has ended, well or not.</summary>
    public bool IsDone => done;

    /// <summary>The request did not get a whole answer: a malformed address, no connection, a time-out, a cut or oversized body.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status of 400 or more.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>The answer's status code, 0 without an answer.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Why the request failed, in one line; empty when it did not.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The body of a successful answer; empty otherwise.</summary>
    public byte[] Data { get; private set; } = Array.Empty<byte>();

    /// <summary>0 to 1: the share of the body received, when the server gave its length; 1 once done.</summary>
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

    /// <summary>Starts a GET of <paramref name="url"/> through <paramref name="client"/> (a shared client by default).</summary>
    public static HttpGetRequest Get(string url, HttpClient? client = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        var request = new HttpGetRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Fail(network: true, 0, $"Malformed URL: '{url}' is no http or https address.");
            return request;
        }
        _ = request.RunAsync(client ?? SharedClient, uri);
        return request;
    }

    private async Task RunAsync(HttpClient client, Uri uri)
    {
        try
        {
            using HttpResponseMessage response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (code >= 400)
            {
                Fail(network: false, code, $"HTTP/{response.Version} {code} {response.ReasonPhrase ?? ((HttpStatusCode)code).ToString()}");
                return;
            }
            long? length = response.Content.Headers.ContentLength;
            if (length > MaxBodyBytes)
            {
                Fail(network: true, code, $"The answer is too large: {length} bytes, where at most {MaxBodyBytes} are read.");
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
                    Fail(network: true, code, $"The answer is too large: more than {MaxBodyBytes} bytes.");
                    return;
                }
                buffer.Write(chunk, 0, got);
                Interlocked.Add(ref received, got);
            }
            ResponseCode = code;
            Data = buffer.ToArray();
            done = true;
        }
        catch (OperationCanceledException)
        {
            Fail(network: true, ResponseCode, disposed
                ? $"The request to '{Url}' was stopped."
                : $"The request to '{Url}' timed out after {Timeout.TotalSeconds:0} seconds.");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            Fail(network: true, ResponseCode, $"Cannot get '{Url}': {OneLine(e)}");
        }
    }

    private volatile bool disposed;

    /// <summary>Cancels the request when it is still running; a finished one keeps its results.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (!done)
            cancel.Cancel();
    }

    private void Fail(bool network, int code, string error)
    {
        IsNetworkError = network;
        IsHttpError = !network;
        ResponseCode = code;
        Error = error;
        Data = Array.Empty<byte>();
        done = true;
    }

    private static string OneLine(Exception e)
    {
        string message = e.InnerException is { } inner && inner.Message.Length > 0 ? $"{e.Message} ({inner.Message})" : e.Message;
        return message.ReplaceLineEndings(" ");
    }
}
