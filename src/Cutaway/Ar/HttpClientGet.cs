using Cutaway.Platform.Services;
using System.Net.NetworkInformation;

namespace Cutaway.Ar;

/// <summary>
/// GET requests through one <see cref="HttpClient"/>, each the platform's <see cref="HttpGetRequest"/>
/// running in the background while the frame loop polls it (bodies and time bounded there).
/// </summary>
public sealed class HttpClientGet : IHttpGet
{
    /// <summary>Largest body read, in bytes.</summary>
    public const long MaxBodyBytes = HttpGetRequest.MaxBodyBytes;

    public static readonly TimeSpan Timeout = HttpGetRequest.Timeout;

    private readonly HttpClient client;

    public HttpClientGet(HttpClient? client = null) => this.client = client ?? new HttpClient { Timeout = Timeout };

    /// <summary>The client the application shares.</summary>
    public static HttpClientGet Shared { get; } = new();

    public IHttpGetRequest Get(string url) => new Request(HttpGetRequest.Get(url, client));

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

    // The platform's request, seen through the interface the AR controller takes.
    private sealed class Request(HttpGetRequest inner) : IHttpGetRequest
    {
        public bool IsDone => inner.IsDone;
        public bool IsNetworkError => inner.IsNetworkError;
        public bool IsHttpError => inner.IsHttpError;
        public string Error => inner.Error;
        public byte[] Data => inner.Data;
        public float DownloadProgress => inner.DownloadProgress;
        public void Dispose() => inner.Dispose();
    }
}
