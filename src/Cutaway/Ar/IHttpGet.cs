namespace Cutaway.Ar;

/// <summary>
/// The HTTP client the AR scene downloads models through: GET requests polled once a frame, and
/// whether a network is there at all. <see cref="HttpClientGet"/> is the real one; tests hand in
/// their own.
/// </summary>
public interface IHttpGet
{
    /// <summary>Starts a GET of <paramref name="url"/>; a malformed address gives a request that is done with a network error.</summary>
    IHttpGetRequest Get(string url);

    /// <summary>Whether the system reports a network (mobile data or a local network).</summary>
    bool HasNetwork();
}
