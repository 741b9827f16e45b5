/*
 * Checks the service that reads remote settings as pairs of texts, from a file in the data
 * directory or from an HTTP endpoint. Start chooses the source, then the engine's frames drive the
 * looks at the file or the requests, and Updated is raised only when the values differ from those
 * held. A source that is missing, broken or failing leaves the last good values in place. Tests
 * change the file or the server's answer, let enough time pass, and compare the values with the
 * count of updates.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Sinkhole.Platform.Services;

namespace Sinkhole.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class RemoteConfigServiceTests : IDisposable
{
    private readonly EngineFixture engine = new();
    private readonly TempDataDirectory data = new();
    /// <summary>
    /// The tests share the process-wide service rather than making one, and read it after the
    /// engine and the data directory have been set up.
    /// </summary>
    private readonly RemoteConfigService service = RemoteConfigService.Current;
    private int updates;

    public RemoteConfigServiceTests() => service.Updated += () => updates++;

    public void Dispose()
    {
        data.Dispose();
        engine.Dispose();
    }

    private static void WriteFile(string json) => File.WriteAllText(RemoteConfigService.FilePath, json);

    /// <summary>A look at the file, which comes every two seconds of real time.</summary>
    private void NextLook() => engine.Host.RunSeconds(RemoteConfigService.FileCheckSeconds + 0.1);

    [Fact]
    public void ValuesAreTexts_NumbersAndTruthsAsWritten()
    {
        // Numbers keep their spelling: -1.5e2 stays "-1.5e2" and does not become "-150".
        var values = RemoteConfigService.Parse(Encoding.UTF8.GetBytes("{\"ad_interval\": \"45\", \"banner_ad\": 3, \"ad_max\": true, \"x\": -1.5e2}"));
        Assert.Equal(new Dictionary<string, string> { ["ad_interval"] = "45", ["banner_ad"] = "3", ["ad_max"] = "true", ["x"] = "-1.5e2" }, values);
    }

    /// <summary>
    /// Valid JSON of the wrong shape gives a FormatException, while text cut short gives a
    /// JsonException. The check accepts derived types, because the JSON reader throws a subclass of
    /// JsonException.
    /// </summary>
    [Theory]
    [InlineData("[]", typeof(FormatException))]
    [InlineData("{\"a\": {\"b\": 1}}", typeof(FormatException))]
    [InlineData("{\"a\": null}", typeof(FormatException))]
    [InlineData("{\"a\": ", typeof(JsonException))]
    public void AnythingButAnObjectOfTextsIsRefused(string json, Type problem) =>
        Assert.IsAssignableFrom(problem, Record.Exception(() => RemoteConfigService.Parse(Encoding.UTF8.GetBytes(json))));

    [Fact]
    public void NothingIsReadBeforeTheStart()
    {
        WriteFile("{\"ad_interval\": \"45\"}");
        // Five seconds cover two looks at the file, so a service that ran without Start would have
        // read it.
        engine.Host.RunSeconds(5);
        Assert.Equal((0, null), (updates, service.GetValue("ad_interval")));
    }

    [Fact]
    public void TheFileIsReadInTheFrameAfterTheStart_AndEachChangeIsAnnouncedOnce()
    {
        WriteFile("{\"ad_interval\": \"45\"}");
        service.Start(null, 60f);
        // Start does not raise Updated itself, so a caller may still subscribe after it and before
        // the next frame.
        Assert.Equal(0, updates);
        engine.Host.Frame();
        Assert.Equal((1, "45"), (updates, service.GetValue("ad_interval")));

        // Written again with the same values: a new time, nothing new to say.
        WriteFile("{ \"ad_interval\": \"45\" }");
        NextLook();
        Assert.Equal(1, updates);

        WriteFile("{\"ad_interval\": \"0\", \"banner_ad\": \"9\"}");
        NextLook();
        // The second look finds the file as the first left it, so the count must stay at 2.
        NextLook();
        Assert.Equal((2, "0", "9"), (updates, service.GetValue("ad_interval"), service.GetValue("banner_ad")));

        File.Delete(RemoteConfigService.FilePath);
        NextLook();
        // Deleting the file is not a change to empty values: the last ones stay, without an update
        // or a warning.
        Assert.Equal((2, "0"), (updates, service.GetValue("ad_interval")));
        Assert.Empty(engine.Warnings);
    }

    /// <summary>The file is looked at all through play: a look that finds it unchanged, or missing, allocates nothing.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LookingAtAnUnchangedFileAllocatesNothing(bool fileThere)
    {
        if (fileThere)
            WriteFile("{\"ad_interval\": \"45\"}");
        service.Start(null, 60f);
        // The first look reads the file if there is one and bears the one-time costs, so it comes
        // before the measurement.
        NextLook();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++)
            NextLook();

        // NextLook runs whole engine frames, so the zero holds for them too and not just for the
        // look at the file.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the case with a file really read it once, and that the later looks brought no
        // update.
        Assert.Equal(fileThere ? 1 : 0, updates);
    }

    [Fact]
    public void ABrokenFileChangesNothing_AndIsSaidOnce()
    {
        WriteFile("{\"ad_interval\": \"45\"}");
        service.Start(null, 60f);
        engine.Host.Frame();

        WriteFile("{\"ad_interval\": ");
        NextLook();
        // The file is still broken at the second look but has not changed, so the warning must not
        // come again.
        NextLook();

        Assert.Equal((1, "45"), (updates, service.GetValue("ad_interval")));
        var warning = Assert.Single(engine.Warnings);
        Assert.StartsWith(RemoteConfigService.FileName + ":", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void WithAnEndpoint_TheValuesComeFromItsAnswer()
    {
        // The handler captures this variable and reads it at each request, so emptying it later
        // turns the running server into one that answers 500.
        var answer = "{\"ad_interval\": \"12\"}";
        using var server = new LoopbackServer(context =>
        {
            if (answer.Length == 0)
            {
                context.Response.StatusCode = 500;
                return Task.CompletedTask;
            }
            return context.Response.WriteAsync(answer);
        });
        WriteFile("{\"ad_interval\": \"45\"}"); // not read: the endpoint is the source
        service.Start(new ServiceEndpoint(server.At("config")), RemoteConfigService.MinRefreshSeconds);

        Assert.True(engine.RunUntilReal(() => updates == 1), "no values came");
        Assert.Equal("12", service.GetValue("ad_interval"));

        // A server that keeps failing is said once, however often it is asked.
        answer = "";
        // Counts from 2 because the successful answer above was the server's first request.
        for (var ask = 2; ask <= 3; ask++)
        {
            engine.Host.RunSeconds(RemoteConfigService.MinRefreshSeconds);
            var asked = ask;
            // The request count rises when the server is asked, before the answer is back. Waiting
            // for Pending to reach 0 as well makes sure the failure has been handled.
            Assert.True(engine.RunUntilReal(() => server.Requests == asked && HttpService.Current.Pending == 0), "the endpoint was not asked again");
        }
        Assert.Equal((1, "12"), (updates, service.GetValue("ad_interval")));
        // Two failed requests leave one warning, and it names the status.
        Assert.Contains("HTTP status 500", Assert.Single(engine.Warnings), StringComparison.Ordinal);
    }
}
