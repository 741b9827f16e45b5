/*
 * Pins the byte layout of the promotion's save file. Text and Game build its pieces by hand, so a
 * changed field order or width shows up as a difference in bytes. The tests for existing files
 * write them before the boot, because the boot is what reads them, and then compare the manager's
 * list and the file left on disk.
 */
using System.Text;
using Sinkhole.Framework;
using Sinkhole.Services;

namespace Sinkhole.Tests.Services.Tavrin;

/// <summary>"tavrin.bin": the shipped list on a first run, the layout written, and the older layout taken over.</summary>
[Collection(EngineCollection.Name)]
public sealed class TavrinSaveTests : IDisposable
{
    private readonly TavrinBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// One length byte, then the text. The length counts UTF-8 bytes, not characters, and the cast
    /// keeps its low 8 bits, so texts here must stay within 255 bytes. An empty text is a single 0.
    /// </summary>
    private static byte[] Text(string s) => [(byte)Encoding.UTF8.GetByteCount(s), .. Encoding.UTF8.GetBytes(s)];

    /// <summary>
    /// The parts stand in the file's own order, with four bytes per number and one for the click.
    /// The game "x" below comes to 9 + 4 + 2 + 3 + 6 + 4 + 1 + 4 = 33 bytes.
    /// </summary>
    private static byte[] Game(string adId, int prob, string id, string name, string package, string suffix, bool clicked, int shows) =>
        [.. Text(adId), .. BitConverter.GetBytes(prob), .. Text(id), .. Text(name), .. Text(package), .. Text(suffix), (byte)(clicked ? 1 : 0), .. BitConverter.GetBytes(shows)];

    [Fact]
    public void AFirstRunTakesTheShippedList_CopiesItsVideos_AndSavesItInTheLayoutOfVersion1()
    {
        var manager = bed.Boot();

        Assert.Equal("stackgarden:0:0 paperharbor:0:0 orbitbakery:0:0 pebblepilot:0:0", TavrinBed.Games(manager));
        Assert.All(manager.tavrinAdDatas, g => Assert.True(g.adFileExisted));
        Assert.All(manager.tavrinAdDatas, g => Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(bed.DownloadFolder, g.adId))));
        // The four zeros after the version are the lengths of the empty storePath, downloadPath
        // and eTag, and then the false hasReceivedConfigFromServer. The next number is the count
        // of games.
        byte[] expected =
        [
            .. BitConverter.GetBytes(1), 0, 0, 0, 0, .. BitConverter.GetBytes(4),
            .. Game("stackgarden_v1.mp4", 3, "stackgarden", "Stack Garden", "com.sinkholegames.stackgarden", "", false, 0),
            .. Game("paperharbor_v1.mp4", 2, "paperharbor", "Paper Harbor", "com.sinkholegames.paperharbor", "", false, 0),
            .. Game("orbitbakery_v1.mp4", 2, "orbitbakery", "Orbit Bakery", "com.sinkholegames.orbitbakery", "", false, 0),
            .. Game("pebblepilot_v1.mp4", 1, "pebblepilot", "Pebble Pilot", "com.sinkholegames.pebblepilot", "", false, 0),
        ];
        Assert.Equal(expected, File.ReadAllBytes(bed.SavePath));
    }

    [Fact]
    public void AVersion1FileIsReadAsItIs_AndNotWritten()
    {
        byte[] file =
        [
            .. BitConverter.GetBytes(1), .. Text("https://s/"), .. Text("https://d/"), .. Text("\"tag-7\""), 1, .. BitConverter.GetBytes(2),
            .. Game("x_v3.mp4", 5, "x", "Ex", "com.x", "sfx", true, 9),
            .. Game("stackgarden_v1.mp4", 0, "stackgarden", "Stack Garden", "com.sinkholegames.stackgarden", "", false, 4),
        ];
        bed.Bed.WriteSaveFile(TavrinAdManager.SAVE_FILE_NAME, Convert.ToHexString(file));
        // The layout has no field for installed games, so the flag expected below has to come from
        // the packages on the device at boot.
        bed.Installed.Packages.Add("com.x");

        var manager = bed.Boot();

        Assert.Equal(("https://s/", "https://d/", "\"tag-7\"", true), (manager.storePath, manager.downloadPath, manager.eTag, manager.hasReceivedConfigFromServer));
        Assert.Equal("x:1:9 stackgarden:0:4", TavrinBed.Games(manager));
        var x = manager.tavrinAdDatas[0];
        Assert.Equal((5, "Ex", "com.x", "sfx", true, false), (x.probability, x.gameName, x.gamePackage, x.gameStoreSuffix, x.installed, x.adFileExisted));
        // The difference between the two games is the shipped video: stackgarden has one, while
        // "x" is known from the save file alone.
        Assert.True(manager.tavrinAdDatas[1].adFileExisted);
        Assert.Equal(file, File.ReadAllBytes(bed.SavePath));
    }

    [Fact]
    public void AVersion0FileGivesItsShowsAndClicksToTheShippedGamesOfTheSameId_AndIsSavedAnew()
    {
        // Version 0 holds just an id, a click and a show count per game, with no addresses, tag or
        // weights; those come from the shipped list. "gone" matches no shipped game, so its click
        // and 2 shows are dropped.
        byte[] file =
        [
            .. BitConverter.GetBytes(0), .. BitConverter.GetBytes(3),
            .. Text("paperharbor"), 1, .. BitConverter.GetBytes(6),
            .. Text("gone"), 1, .. BitConverter.GetBytes(2),
            .. Text("pebblepilot"), 0, .. BitConverter.GetBytes(11),
        ];
        bed.Bed.WriteSaveFile(TavrinAdManager.SAVE_FILE_NAME, Convert.ToHexString(file));

        var manager = bed.Boot();

        Assert.Equal("stackgarden:0:0 paperharbor:1:6 orbitbakery:0:0 pebblepilot:0:11", TavrinBed.Games(manager));
        var saved = File.ReadAllBytes(bed.SavePath);
        Assert.Equal(1, BitConverter.ToInt32(saved));
        var again = new GameSave(GameSave.Type.READ);
        again.Load(TavrinAdManager.SAVE_FILE_NAME);
        // The reads follow the file's order, and a tuple is evaluated from left to right, so each
        // one starts where the last ended. The version was consumed by Load.
        Assert.Equal(("", "", "", false, 4), (again.ReadString(), again.ReadString(), again.ReadString(), again.ReadBool(), again.ReadInt()));
        Assert.Empty(bed.Engine.Errors);
    }
}
