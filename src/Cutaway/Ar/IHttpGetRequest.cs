using Cutaway.Platform.Core;

namespace Cutaway.Ar;

/// <summary>
/// One GET under way. A frame task looks at <see cref="IAsyncWait.IsDone"/> once a frame; the
/// flags, the error text and the body are set before it turns true and stay so. Disposing it
/// releases the request and cancels it when it is still running.
/// </summary>
public interface IHttpGetRequest : IAsyncWait, IDisposable
{
    /// <summary>0 to 1: the share of the body received when its length is known; 1 once done.</summary>
    float DownloadProgress { get; }

    /// <summary>No whole answer came: a malformed address, no connection, a time-out, a cut body.</summary>
    bool IsNetworkError { get; }

    /// <summary>The server answered with a status of 400 or more.</summary>
    bool IsHttpError { get; }

    /// <summary>Why the request failed, in one line; empty when it did not.</summary>
    string Error { get; }

    /// <summary>The body of a successful answer; empty otherwise.</summary>
    byte[] Data { get; }
}
