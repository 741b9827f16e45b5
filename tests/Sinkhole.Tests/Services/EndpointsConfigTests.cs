/*
 * Checks which analytics addresses EndpointsConfig.Parse turns into an endpoint, by feeding it
 * JSON text that File builds in memory around one address. An https address, or a plain http one
 * on localhost or a loopback IP, must come back with its limits; other addresses must throw
 * InvalidDataException, and an empty one must give null.
 */
using Sinkhole.Services;

namespace Sinkhole.Tests.Services;

public sealed class EndpointsConfigTests
{
    private static string File(string url) =>
        $$"""{ "analytics": { "url": "{{url}}", "timeoutSeconds": 4, "maxResponseBytes": 2048 }, "remoteConfig": { "url": "", "timeoutSeconds": 10, "maxResponseBytes": 65536, "refreshSeconds": 60 } }""";

    [Theory]
    [InlineData("https://events.example.org/v1?key=k")]
    [InlineData("http://localhost:5000/events")]
    [InlineData("http://127.0.0.1:5000/events")]
    [InlineData("http://[::1]/events")]
    public void AnHttpsAddressOrOneOnThisMachineIsAnEndpointWithItsLimits(string url)
    {
        var endpoint = EndpointsConfig.Parse(File(url)).analytics!;
        Assert.Equal((new Uri(url), 4f, 2048), (endpoint.Url, endpoint.TimeoutSeconds, endpoint.MaxResponseBytes));
        // The first case carries a key in its query, which must stay out of the printed form.
        Assert.DoesNotContain("key=", endpoint.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("http://events.example.org/v1")]
    [InlineData("file:///tmp/events")]
    [InlineData("events")]
    public void AnyOtherAddressIsRefused(string url) =>
        Assert.Contains("analytics.url must be an https address", Assert.Throws<InvalidDataException>(() => EndpointsConfig.Parse(File(url))).Message, StringComparison.Ordinal);

    [Fact]
    public void AnEmptyAddressIsNoEndpoint()
    {
        var config = EndpointsConfig.Parse(File(""));
        // The refresh interval is still read although both endpoints are null.
        Assert.Equal((null, null, 60f), (config.analytics, config.remoteConfig, config.remoteConfigRefreshSeconds));
    }
}
