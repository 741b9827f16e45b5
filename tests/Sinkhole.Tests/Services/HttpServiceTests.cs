/*
 * Exercises HttpService.Send from request to callback against an in-process LoopbackServer. Each
 * test sends a request, runs engine frames until the callback has filled a captured local, and
 * then checks the outcome, status and body. Failures are expected to arrive through that same
 * callback as an HttpOutcome; only an address with an unsupported scheme is refused earlier, by an
 * exception when the request is built.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Timing;
using HttpRequest = Sinkhole.Platform.Services.HttpRequest;
using HttpResponse = Sinkhole.Platform.Services.HttpResponse;

namespace Sinkhole.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class HttpServiceTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void AGetCarriesItsHeaders_AndItsAnswerComesOnTheMainThreadInALaterFrame()
    {
        using var server = new LoopbackServer(context => context.Response.WriteAsync("hello " + context.Request.Headers["X-Player"]));
        var request = HttpRequest.Get(server.At("greeting")) with { Headers = [new("X-Player", "seven")] };
        HttpResponse? response = null;
        // The -1 values match no real frame, so the later check on doneFrame passes only if the
        // callback has set it.
        var (sentFrame, doneFrame, doneThread) = (Time.FrameCount, -1, -1);

        HttpService.Current.Send(request, r => (response, doneFrame, doneThread) = (r, Time.FrameCount, Environment.CurrentManagedThreadId));
        // No frame has run since Send, so the request still counts as pending even if the server
        // has already answered.
        Assert.Equal(1, HttpService.Current.Pending);
        Assert.True(engine.RunUntilReal(() => response is not null), "no answer came");

        Assert.Equal((HttpOutcome.Success, 200, "hello seven"), (response!.Outcome, response.StatusCode, response.Text));
        // Strictly greater: a callback made inside Send would record the same frame and fail.
        Assert.True(doneFrame > sentFrame);
        Assert.Equal(Environment.CurrentManagedThreadId, doneThread);
        Assert.Equal(0, HttpService.Current.Pending);
    }

    [Fact]
    public void APostSendsItsBodyAndContentType()
    {
        string? received = null;
        using var server = new LoopbackServer(async context =>
        {
            using var reader = new StreamReader(context.Request.Body);
            // Written on a server thread, but before the handler returns and the empty 200 goes
            // out, so it is set by the time the client has its answer.
            received = $"{context.Request.Method} {context.Request.ContentType} {await reader.ReadToEndAsync()}";
        });
        HttpResponse? response = null;

        HttpService.Current.Send(HttpRequest.Post(server.Url, Encoding.UTF8.GetBytes("{\"a\":1}"), "application/json"), r => response = r);

        Assert.True(engine.RunUntilReal(() => response is not null), "no answer came");
        Assert.True(response!.IsSuccess, response.ToString());
        Assert.Equal("POST application/json {\"a\":1}", received);
    }

    /// <summary>
    /// The last value is the expected status: 0 when time runs out before any headers arrive, 200
    /// when the headers came through and only the body was too big.
    /// </summary>
    public static TheoryData<string, HttpOutcome, int> Failures => new()
    {
        { "status", HttpOutcome.HttpError, 503 },
        { "slow", HttpOutcome.Timeout, 0 },
        { "large", HttpOutcome.TooLarge, 200 },
        { "large-unannounced", HttpOutcome.TooLarge, 200 },
    };

    /// <summary>Every way an exchange can go wrong is an outcome on the main thread, never an exception.</summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedExchangeIsAnOutcome(string path, HttpOutcome outcome, int status)
    {
        using var server = new LoopbackServer(async context =>
        {
            switch (context.Request.Path.Value)
            {
                case "/status":
                    context.Response.StatusCode = 503;
                    break;
                // Waits ten times the 0.3 second timeout without sending anything; the
                // continuation absorbs the cancellation when the client gives up.
                case "/slow":
                    await Task.Delay(3000, context.RequestAborted).ContinueWith(_ => { });
                    break;
                // The announced 5000 bytes already exceed the 4096 byte limit.
                case "/large":
                    context.Response.ContentLength = 5000;
                    await context.Response.Body.WriteAsync(new byte[5000]);
                    break;
                // Ten writes of 1000 bytes; the limit of 4096 is passed during the fifth.
                default:
                    // Chunked: the size shows only while the body is read.
                    for (var i = 0; i < 10; i++)
                        await context.Response.Body.WriteAsync(new byte[1000]);
                    break;
            }
        });
        HttpResponse? response = null;

        HttpService.Current.Send(HttpRequest.Get(server.At(path)) with { TimeoutSeconds = 0.3f, MaxResponseBytes = 4096 }, r => response = r);

        Assert.True(engine.RunUntilReal(() => response is not null), "no answer came");
        Assert.Equal((outcome, status), (response!.Outcome, response.StatusCode));
        // What was read of an oversized body is dropped, not handed over cut short.
        Assert.Empty(response.Body);
        Assert.NotNull(response.Problem);
    }

    [Fact]
    public void AServerThatIsNotThereIsANetworkError()
    {
        // Starting a server and disposing it yields an address whose port was just released, so
        // nothing should be listening there.
        Uri url;
        using (var server = new LoopbackServer(_ => Task.CompletedTask))
            url = server.Url;
        HttpResponse? response = null;

        HttpService.Current.Send(HttpRequest.Get(url), r => response = r);

        Assert.True(engine.RunUntilReal(() => response is not null), "no answer came");
        Assert.Equal(HttpOutcome.NetworkError, response!.Outcome);
    }

    /// <summary>
    /// Assert.Throws wants exactly ArgumentException, not a derived type. RelativeOrAbsolute lets
    /// the Uri constructor accept the slash-led path, so the refusal comes from HttpRequest.Get.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/x")]
    [InlineData("/relative/path")]
    public void OnlyHttpAndHttpsCanBeRequested(string url) =>
        Assert.Throws<ArgumentException>(() => HttpRequest.Get(new Uri(url, UriKind.RelativeOrAbsolute)));
}
