using System.Text.Json;
using Sinkhole.Framework;
using Sinkhole.Platform.Services;
using static Sinkhole.Framework.ConfigJson;

namespace Sinkhole.Services;

/// <summary>
/// The servers the services talk to, as assets/config/endpoints.json gives them: where analytics
/// events are also sent and where remote configuration comes from, each with its timeout and the
/// largest answer taken. An empty address means none: events stay in the local file and remote
/// values come from the data directory. Addresses are https, or plain http to this machine only.
/// </summary>
public sealed class EndpointsConfig
{
    public const string FILE_NAME = "endpoints.json";
    public const float MAX_TIMEOUT_SECONDS = 120f;
    public const int MAX_RESPONSE_BYTES = 1 << 20;
    public const float MIN_REFRESH_SECONDS = RemoteConfigService.MinRefreshSeconds;
    public const float MAX_REFRESH_SECONDS = 86400f;

    private EndpointsConfig(ServiceEndpoint? analytics, ServiceEndpoint? remoteConfig, float remoteConfigRefreshSeconds)
    {
        this.analytics = analytics;
        this.remoteConfig = remoteConfig;
        this.remoteConfigRefreshSeconds = remoteConfigRefreshSeconds;
    }

    public readonly ServiceEndpoint? analytics;

    public readonly ServiceEndpoint? remoteConfig;

    /// <summary>How often the remote configuration endpoint is asked again, in real seconds.</summary>
    public readonly float remoteConfigRefreshSeconds;

    /// <summary>Reads the file in the assets, or the values the game ships with when it cannot be used.</summary>
    public static EndpointsConfig Load() => ShippedConfig.Load(FILE_NAME, Parse);

    /// <summary>
    /// Reads and validates the configuration; a problem throws <see cref="InvalidDataException"/>
    /// with a message naming <paramref name="fileName"/> and the field.
    /// </summary>
    public static EndpointsConfig Parse(string json, string fileName = FILE_NAME)
    {
        using JsonDocument document = ParseObject(json, fileName);
        JsonElement root = document.RootElement;
        JsonElement remote = Require(root, "remoteConfig", JsonValueKind.Object, fileName);
        return new EndpointsConfig(
            ReadEndpoint(Require(root, "analytics", JsonValueKind.Object, fileName), fileName, "analytics."),
            ReadEndpoint(remote, fileName, "remoteConfig."),
            ReadNumber(remote, "refreshSeconds", fileName, MIN_REFRESH_SECONDS, MAX_REFRESH_SECONDS, "remoteConfig."));
    }

    private static ServiceEndpoint? ReadEndpoint(JsonElement endpoint, string fileName, string prefix)
    {
        string url = ReadString(endpoint, "url", fileName, 2000, prefix, allowEmpty: true);
        float timeout = ReadNumber(endpoint, "timeoutSeconds", fileName, 0.5f, MAX_TIMEOUT_SECONDS, prefix);
        int maxBytes = ReadInt(endpoint, "maxResponseBytes", fileName, 1024, MAX_RESPONSE_BYTES, prefix);
        if (url.Length == 0)
        {
            return null;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? address) || !IsAllowed(address))
        {
            throw Problem(fileName, prefix + "url", "must be an https address, or http to this machine (localhost, 127.0.0.1, ::1)");
        }
        return new ServiceEndpoint(address, timeout, maxBytes);
    }

    /// <summary>Events and settings travel encrypted, unless they never leave the machine.</summary>
    private static bool IsAllowed(Uri address) =>
        address.Scheme == Uri.UriSchemeHttps
        || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback);
}
