using System.Text.Json;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Services;

/// <summary>
/// Remote configuration: text values by key, from "remote-config.json" in the data directory or,
/// when an endpoint is set, from the JSON object the endpoint answers. Nothing is fetched until
/// <see cref="Start"/>; then the file is looked at every <see cref="FileCheckSeconds"/> (a change
/// of its time or size is read again) or the endpoint asked every refresh interval, all on real
/// time. <see cref="Updated"/> is raised on the main thread when a set of values arrives that
/// differs from the one before, so one change is announced once. A file that is missing or broken,
/// or an endpoint that does not answer, changes nothing. Installed by the host.
/// </summary>
public sealed class RemoteConfigService : IFrameSystem
{
    public const string FileName = "remote-config.json";
    public const float FileCheckSeconds = 2f;
    public const float MinRefreshSeconds = 10f;

    /// <summary>Far above any set of values; a larger file or answer is refused.</summary>
    public const int MaxBytes = 64 * 1024;

    private readonly HttpService http;
    private Dictionary<string, string> values = new(StringComparer.Ordinal);
    private ServiceEndpoint? endpoint;
    private float refreshSeconds;
    private float untilNextCheck;
    private bool requestInFlight;
    private (DateTime Time, long Length)? fileStamp;
    /// <summary>Kept and refreshed, so that looking at the file every few seconds allocates nothing.</summary>
    private FileInfo? file;
    private string? lastProblem;

    internal RemoteConfigService(HttpService http) => this.http = http;

    public static RemoteConfigService Current => Runtime.Current.Get<RemoteConfigService>();

    /// <summary>A new set of values has arrived.</summary>
    public event Action? Updated;

    public bool IsStarted { get; private set; }

    public static string FilePath => Path.Combine(Storage.Storage.PersistentDataPath, FileName);

    /// <summary>The current value of the key, or null when the remote values have none.</summary>
    public string? GetValue(string key) => values.GetValueOrDefault(key);

    /// <summary>Starts fetching: from <paramref name="source"/> every <paramref name="refreshIntervalSeconds"/>, or from the file when it is null.</summary>
    public void Start(ServiceEndpoint? source, float refreshIntervalSeconds)
    {
        endpoint = source;
        refreshSeconds = MathF.Max(MinRefreshSeconds, refreshIntervalSeconds);
        IsStarted = true;
        // The first look comes in the next frame, so the values always arrive in a later frame than the start.
        untilNextCheck = 0f;
        fileStamp = null;
        file = string.IsNullOrEmpty(Storage.Storage.PersistentDataPath) ? null : new FileInfo(FilePath);
    }

    /// <summary>
    /// Reads a set of values: a JSON object whose values are texts (numbers and true or false are
    /// taken as the text they are written as).
    /// </summary>
    public static Dictionary<string, string> Parse(byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("not a JSON object");
        var parsed = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            parsed[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString()!,
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => property.Value.GetRawText(),
                _ => throw new FormatException($"the value of \"{property.Name}\" is not a text"),
            };
        }
        return parsed;
    }

    void IFrameSystem.Update(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsStarted)
            return;
        untilNextCheck -= unscaledDeltaTime;
        if (untilNextCheck > 0f)
            return;
        if (endpoint is { } source)
        {
            untilNextCheck = refreshSeconds;
            Request(source);
        }
        else
        {
            untilNextCheck = FileCheckSeconds;
            CheckFile();
        }
    }

    private void Request(ServiceEndpoint source)
    {
        if (requestInFlight)
            return;
        requestInFlight = true;
        http.Send(source.Get(), response =>
        {
            requestInFlight = false;
            if (response.IsSuccess)
                Take(response.Body, source.ToString());
            else
                Problem($"remote configuration from {source}: {response}");
        });
    }

    private void CheckFile()
    {
        if (file is not { } info)
            return;
        try
        {
            info.Refresh();
            if (!info.Exists)
            {
                fileStamp = null;
                return;
            }
            var stamp = (info.LastWriteTimeUtc, info.Length);
            if (stamp == fileStamp)
                return;
            fileStamp = stamp;
            if (info.Length > MaxBytes)
            {
                Problem($"{FileName}: {info.Length} bytes, more than the {MaxBytes} it can be");
                return;
            }
            Take(File.ReadAllBytes(info.FullName), FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem($"{FileName}: {e.Message}");
        }
    }

    private void Take(byte[] json, string source)
    {
        Dictionary<string, string> parsed;
        try
        {
            parsed = Parse(json);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Problem($"{source}: {e.Message}");
            return;
        }
        lastProblem = null;
        if (parsed.Count == values.Count && parsed.All(p => values.TryGetValue(p.Key, out var v) && v == p.Value))
            return;
        values = parsed;
        var handlers = Updated;
        if (handlers is null)
            return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Runtime.ReportCallbackError(d.Target ?? this, "RemoteConfigService.Updated", e);
            }
        }
    }

    /// <summary>Said once until it changes or values arrive again: the same broken file is looked at every few seconds.</summary>
    private void Problem(string problem)
    {
        if (problem == lastProblem)
            return;
        lastProblem = problem;
        Log.Warning($"{problem}; the remote values stay as they were");
    }
}
