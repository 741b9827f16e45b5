using Sinkhole.Framework;
using Sinkhole.Models;
using Sinkhole.Progression;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Progression;

[Collection(EngineCollection.Name)]
public sealed class SkinsManagerTests : IDisposable
{
    private static readonly string[] Ids = ["default", "mint", "rope", "crown", "pearl"];

    private readonly ProgressionBed bed = new();
    private readonly List<string> unlocked = [];
    private int changes;

    public SkinsManagerTests()
    {
        bed.Bus.AddGameEventListener(GameEvents.SkinUnlocked, this, id => unlocked.Add((string)id!));
        bed.Bus.AddGameEventListener(GameEvents.SkinChanged, this, _ => changes++);
    }

    public void Dispose() => bed.Dispose();

    /// <summary>A catalogue of plain skins, one a page while the pages last.</summary>
    internal static SkinCatalogue Catalogue(params string[] ids)
    {
        var skins = ids.Select((id, i) =>
            $$"""{ "id": "{{id}}", "page": {{i % SkinCatalogue.PAGE_COUNT}}, "animation": "ROTATE", "recipe": { "rim": "ROUND", "colors": ["#FFFFFF"], "width": 0.3, "height": 0.1 } }""");
        return SkinCatalogue.Parse($$"""{ "skins": [{{string.Join(",", skins)}}] }""");
    }

    private SkinsManager Boot(params string[] ids) => bed.Boot<SkinsManager>(m => m.catalogue = Catalogue(ids.Length == 0 ? Ids : ids));

    private static void WriteFile(string current, params (string Id, bool Locked, bool Selected, int Progress)[] records)
    {
        var save = new GameSave(GameSave.Type.WRITE);
        save.WriteString(current);
        save.WriteInt(records.Length);
        foreach (var r in records)
        {
            save.WriteString(r.Id);
            save.WriteBool(r.Locked);
            save.WriteBool(r.Selected);
            save.WriteInt(r.Progress);
        }
        Assert.True(save.Save(SkinsManager.SAVE_FILE_NAME, 0));
    }

    /// <summary>The file as it stands: the current id, then "id:L|U:S|-:progress" per record.</summary>
    private static string ReadFile()
    {
        var save = new GameSave(GameSave.Type.READ);
        save.Load(SkinsManager.SAVE_FILE_NAME);
        var current = save.ReadString();
        var count = save.ReadInt();
        var records = new List<string>();
        for (var i = 0; i < count; i++)
            records.Add($"{save.ReadString()}:{(save.ReadBool() ? "L" : "U")}:{(save.ReadBool() ? "S" : "-")}:{save.ReadInt()}");
        return $"{current} {string.Join(" ", records)}";
    }

    private static string State(SkinsManager m) =>
        $"{m.GetCurrentSkin().GetId()} " + string.Join(" ", Enumerable.Range(0, m.GetSkinCount()).Select(i => m.GetSkin(i))
            .Select(s => $"{s.GetId()}:{(s.IsLocked() ? "L" : "U")}:{(s.HasBeenSelectedOnce() ? "S" : "-")}:{m.FindChallengeById(s.GetId())!.GetProgress()}"));

    [Fact]
    public void FirstRun_OnlyTheStartingSkinIsOwnedAndWorn_AndTheFileIsWrittenAtOnce()
    {
        var manager = Boot();

        Assert.Same(manager, SkinsManager.instance);
        Assert.Equal("default default:U:S:0 mint:L:-:0 rope:L:-:0 crown:L:-:0 pearl:L:-:0", State(manager));
        Assert.Equal(State(manager), ReadFile());
        Assert.Equal(1, manager.GetUnlockedSkinCount());
        Assert.Empty(unlocked);
    }

    public static TheoryData<string, (string, bool, bool, int)[], string> Files() => new()
    {
        // Saved and restored as they were.
        { "rope", [("default", false, true, 0), ("mint", false, false, 1), ("rope", false, true, 1), ("crown", true, false, 0)],
            "rope default:U:S:0 mint:U:-:1 rope:U:S:1 crown:L:-:0 pearl:L:-:0" },
        // An older file: the skin added since stays locked.
        { "mint", [("default", false, true, 0), ("mint", false, true, 1)], "mint default:U:S:0 mint:U:S:1 rope:L:-:0 crown:L:-:0 pearl:L:-:0" },
        // Records of skins the catalogue no longer has are passed over, and so is a current skin that is gone.
        { "retired", [("retired", false, true, 1), ("default", false, true, 0), ("crown", false, true, 1), ("gone", false, false, 0)],
            "default default:U:S:0 mint:L:-:0 rope:L:-:0 crown:U:S:1 pearl:L:-:0" },
        // A current skin the player does not own falls back to the starting one.
        { "crown", [("default", false, true, 0), ("crown", true, false, 0)], "default default:U:S:0 mint:L:-:0 rope:L:-:0 crown:L:-:0 pearl:L:-:0" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void TheFileIsReadRecordByRecord(string current, (string, bool, bool, int)[] records, string state)
    {
        WriteFile(current, records);

        var manager = Boot();

        Assert.Equal(state, State(manager));
        Assert.Empty(unlocked);
    }

    /// <summary>
    /// A locked skin whose purchase is complete is unlocked while loading; that must not write the
    /// file before the records after it are read, or they would be saved locked.
    /// </summary>
    [Fact]
    public void AnUnlockWhileLoading_SavesOnceAtTheEnd_WithEveryRecordIn()
    {
        WriteFile("crown", ("default", false, true, 0), ("mint", true, false, 1), ("rope", false, true, 1), ("crown", false, true, 1));

        var manager = Boot();

        const string Expected = "crown default:U:S:0 mint:U:-:1 rope:U:S:1 crown:U:S:1 pearl:L:-:0";
        Assert.Equal(Expected, State(manager));
        Assert.Equal(["mint"], unlocked);
        Assert.Equal(Expected, ReadFile());
    }

    [Fact]
    public void UnlockingAndWearing_RaiseTheirEventsOnce_AndSave()
    {
        var manager = Boot();
        manager.FindChallengeById("rope")!.SetProgress(1);
        manager.UnlockSkin("rope"); // already owned
        manager.UnlockSkin("nothing");
        manager.FindChallengeById("rope")!.SetProgress(5);

        Assert.Equal(["rope"], unlocked);
        Assert.False(manager.FindSkinById("rope")!.HasBeenSelectedOnce()); // new until worn
        Assert.Equal(2, manager.GetUnlockedSkinCount());

        manager.SetCurrentSkin("crown"); // locked: cannot be worn
        manager.SetCurrentSkin("default"); // already worn
        Assert.Equal(0, changes);

        manager.SetCurrentSkin("rope");
        Assert.Equal(1, changes);
        Assert.Equal("rope default:U:S:0 mint:L:-:0 rope:U:S:1 crown:L:-:0 pearl:L:-:0", ReadFile());
    }
}
