/*
 * Get wraps the address in an unfinished FakeRequest, keeps it in Requests and returns that same
 * object, so a test can set its progress, error, data and IsDone between frames while the
 * controller holds it.
 */
using Cutaway.Ar;

namespace Cutaway.Tests.Ar;

/// <summary>An HTTP client whose requests the test finishes by hand; it remembers every request it gave out.</summary>
internal sealed class FakeHttpGet : IHttpGet
{
    public bool Network { get; set; } = true;
    public List<FakeRequest> Requests { get; } = new();

    public IHttpGetRequest Get(string url)
    {
        var request = new FakeRequest(url);
        Requests.Add(request);
        return request;
    }

    public bool HasNetwork() => Network;
}

internal sealed class FakeRequest : IHttpGetRequest
{
    public FakeRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; set; }
    public float DownloadProgress { get; set; }
    public bool IsNetworkError { get; set; }
    public bool IsHttpError { get; set; }
    public string Error { get; set; } = "";
    public byte[] Data { get; set; } = Array.Empty<byte>();
    public int DisposeCount { get; private set; }

    /// <summary>
    /// Counts calls instead of setting a flag, so a test can tell one release from two.
    /// </summary>
    public void Dispose() => DisposeCount++;
}
