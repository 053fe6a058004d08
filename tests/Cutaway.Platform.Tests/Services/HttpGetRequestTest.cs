/*
 * Drives HttpGetRequest without a network: the Answering handler stands in for the server inside
 * HttpClient, and each test decides what it returns or throws. Get starts the request, Until polls
 * IsDone, and only then are the flags, code, error and body read. A failed connection, an
 * oversized body and a malformed address count as network errors, while a 404 or 500 counts as an
 * HTTP error. NetworkReachability.CanReach is checked here as well, with the network's state
 * passed in.
 */
using System.Net;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public sealed class HttpGetRequestTest
{
    [Theory]
    [InlineData(HttpStatusCode.OK, false, false, "")]
    [InlineData(HttpStatusCode.NotFound, false, true, "404")]
    [InlineData(HttpStatusCode.InternalServerError, false, true, "500")]
    public async Task An_answer_sets_the_flags_the_code_and_the_body(HttpStatusCode code, bool network, bool http, string error)
    {
        var handler = new Answering(_ => new HttpResponseMessage(code) { Content = new ByteArrayContent([1, 2, 3]) });
        HttpGetRequest request = HttpGetRequest.Get("http://127.0.0.1:9/MODEL_PNG/a.png", new HttpClient(handler));
        await Until(request);
        Assert.Equal((network, http, (int)code), (request.IsNetworkError, request.IsHttpError, request.ResponseCode));
        Assert.Contains(error, request.Error);
        // The handler sends the same three bytes with each code, so an empty Data shows that the
        // body of an error answer is not handed on.
        Assert.Equal(http ? [] : new byte[] { 1, 2, 3 }, request.Data);
        // Progress ends at 1 for refused answers too.
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Fact]
    public async Task No_connection_is_a_network_error_with_the_reason()
    {
        // The exception leaves the handler before there is a response, so there is no status to
        // report and only the network flag is set.
        var handler = new Answering(_ => throw new HttpRequestException("Connection refused"));
        HttpGetRequest request = HttpGetRequest.Get("http://127.0.0.1:9/x.png", new HttpClient(handler));
        await Until(request);
        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Contains("Connection refused", request.Error);
        Assert.Empty(request.Data);
    }

    [Fact]
    public async Task A_body_said_to_be_larger_than_the_limit_is_refused_unread()
    {
        var handler = new Answering(_ =>
        {
            var content = new ByteArrayContent([0]);
            // The header claims one byte over the limit while the content holds a single byte, so
            // the refusal can only come from the declared length. It counts as a network error
            // despite the 200.
            content.Headers.ContentLength = HttpGetRequest.MaxBodyBytes + 1;
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = content };
        });
        HttpGetRequest request = HttpGetRequest.Get("http://127.0.0.1:9/big.png", new HttpClient(handler));
        await Until(request);
        Assert.True(request.IsNetworkError);
        Assert.Contains("too large", request.Error);
        Assert.Empty(request.Data);
    }

    [Theory]
    [InlineData("")]
    [InlineData("MODEL_PNG/a.png")]
    [InlineData("ftp://127.0.0.1/a.png")]
    public void A_malformed_address_ends_at_once_as_a_network_error(string url)
    {
        // The handler would throw if the request got as far as being sent. IsDone is checked
        // without waiting, because a malformed address must be settled before Get returns.
        HttpGetRequest request = HttpGetRequest.Get(url, new HttpClient(new Answering(_ => throw new InvalidOperationException("sent"))));
        Assert.True(request.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.StartsWith("Malformed URL", request.Error);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5185/", false, true)]
    [InlineData("http://127.44.0.9/", false, true)]
    [InlineData("http://localhost:8080/", false, true)]
    [InlineData("http://[::1]:8080/", false, true)]
    [InlineData("http://drawings.invalid/", false, false)]
    [InlineData("http://drawings.invalid/", true, true)]
    [InlineData("https://10.0.0.1/", false, false)]
    public void A_server_on_this_machine_is_always_within_reach(string address, bool network, bool reachable)
        => Assert.Equal(reachable, NetworkReachability.CanReach(address, () => network));

    /// <summary>
    /// Polls every 2 ms and fails after 20 seconds, so a request that does not finish fails its
    /// test instead of hanging the run.
    /// </summary>
    private static async Task Until(HttpGetRequest request)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "The request did not end.");
            await Task.Delay(2);
        }
    }

    private sealed class Answering(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        /// <summary>
        /// The delegate runs at once on the caller's thread, and what it throws leaves SendAsync
        /// directly, not as a failed task.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
            => Task.FromResult(answer(request));
    }
}
