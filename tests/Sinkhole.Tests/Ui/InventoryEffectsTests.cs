using System.Numerics;
using Sinkhole.Gameplay;
using Sinkhole.Platform.Ads;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Tests.Ads;
using Sinkhole.Tests.Progression;
using Sinkhole.Tests.Rendering;
using Sinkhole.Ui;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Ui;

/// <summary>Gems and keys flying to the HUD on the UI layer, on the real game scene.</summary>
[Collection(EngineCollection.Name)]
public sealed class InventoryEffectsTests
{
    private static InventoryEffectsManager Effects => InventoryEffectsManager.instance!;

    [Fact]
    public void EveryGemOfABurstReachesTheCounter_AndPopsItsIcon()
    {
        using var game = new MenuGame();
        var icon = MenuGame.Gui.gemGroup.icon;
        var resting = icon.LocalScale;
        var popped = false;

        Effects.AddGems(Vector3.Zero, 75);
        game.Host.RunSeconds(0.45);
        Assert.Equal(0, game.Count(GameEvents.GemParticleAbsorbed));
        for (var i = 0; i < 120 && game.Count(GameEvents.GemParticleAbsorbed) < 75; i++)
        {
            game.Host.Frame();
            popped |= icon.LocalScale.X > resting.X;
        }

        Assert.Equal(75, game.Count(GameEvents.GemParticleAbsorbed));
        Assert.True(popped);
        Assert.Equal(0, Effects.gemParticleSystems[0].ParticleCount);
        game.Host.RunSeconds(2.1);
        Assert.Equal(resting, icon.LocalScale);
        Assert.Equal(75, game.Count(GameEvents.GemParticleAbsorbed));
    }

    /// <summary>Four bursts within the 2.5 s a burst takes: the three prepared pairs and a new one, which only its own field pulls.</summary>
    [Fact]
    public void AFourthBurstAtOnceGrowsThePool_AndEveryPairComesBack()
    {
        using var game = new MenuGame();
        var effects = Effects;
        Assert.Equal(InventoryEffectsManager.GEM_PARTICLE_SYSTEMS_POOL_SIZE, effects.availableGemEffects.Count);
        for (var i = 0; i < 4; i++)
        {
            effects.AddGems(new Vector3(-200f + 100f * i, -300f, 0f), 10);
            game.Host.RunSeconds(0.3);
        }

        Assert.Equal(4, effects.gemParticleSystems.Count);
        Assert.Empty(effects.availableGemEffects);
        for (var i = 0; i < 4; i++)
            Assert.Same(effects.gemForceFields[i], effects.gemParticleSystems[i].InfluencingField);
        Assert.Equal(4, effects.gemForceFields.Distinct().Count());

        game.Host.RunSeconds(2.5);
        Assert.Equal([0, 1, 2, 3], effects.availableGemEffects);
        Assert.Equal(40, game.Count(GameEvents.GemParticleAbsorbed));
        Assert.All(effects.gemParticleSystems, ps => Assert.False(ps.SceneObject.ActiveSelf));
    }

    /// <summary>With one key held, the swallowed key flies to the second slot and lights it when it arrives, not before.</summary>
    [Fact]
    public void ASwallowedKeyFliesToTheSlotItEarned_AndLightsItOnArrival()
    {
        using var game = new MenuGame(data =>
        {
            Directory.CreateDirectory(Path.Combine(data, "Saves"));
            File.WriteAllBytes(Path.Combine(data, "Saves", ChestRoomManager.SAVE_FILE_NAME), ProgressionBed.Hex("00000000 01000000"));
        });
        var slots = MenuGame.Gui.keyGroup.keys;
        var second = slots[1];
        MenuGame.Bus.CallGameEvent(GameEvents.Start);
        var key = MenuGame.Pickup(CubeController.Type.KEY);
        key.Transform.Position = HoleController.instance!.GetGravityOrigin();

        MenuGame.Referee.CubeDestroyed(key);

        Assert.Equal(2, ChestRoomManager.instance!.GetKeyCount());
        Assert.Equal(second.Transform.Position, Effects.keyForceField.Transform.Position);
        Assert.Equal(1, Effects.keyEffect.ParticleCount);
        Assert.False(second.FindChild(KeyGroup.ACTIVE_NAME)!.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => game.Count(GameEvents.KeyCountChanged) > 0, 2), "the key never reached its slot");
        Assert.Equal((GameEvents.KeyCountChanged, 2), Assert.Single(game.Events, e => e.Event == GameEvents.KeyCountChanged));
        Assert.True(second.FindChild(KeyGroup.ACTIVE_NAME)!.ActiveSelf);
        Assert.False(slots[2].FindChild(KeyGroup.ACTIVE_NAME)!.ActiveSelf);
        Assert.Equal(0, Effects.keyEffect.ParticleCount);
    }

    /// <summary>Whatever the key count says, the key flies to one of the three slots: none held yet (no AddKey heard) and all three held.</summary>
    [Theory]
    [InlineData("00000000 00000000", 0)]
    [InlineData("00000000 03000000", 2)]
    public void TheKeyFliesToOneOfTheThreeSlotsWhateverTheCount(string save, int slot)
    {
        using var game = new MenuGame(data =>
        {
            Directory.CreateDirectory(Path.Combine(data, "Saves"));
            File.WriteAllBytes(Path.Combine(data, "Saves", ChestRoomManager.SAVE_FILE_NAME), ProgressionBed.Hex(save));
        });

        Effects.AddKey(HoleController.instance!.GetGravityOrigin());

        Assert.Equal(MenuGame.Gui.keyGroup.keys[slot].Transform.Position, Effects.keyForceField.Transform.Position);
        Assert.Empty(game.Game.Engine.Errors);
    }

    /// <summary>The key starts on the UI layer where the main camera shows the world point.</summary>
    [Fact]
    public void AWorldPointLandsOnTheUiLayerWhereTheScreenShowsIt()
    {
        using var game = new MenuGame();
        var hole = HoleController.instance!.GetGravityOrigin();
        var screen = Camera.Main!.WorldToViewportPoint(hole);

        var ui = InventoryEffectsManager.ToUiLayer(hole);

        var canvas = Sinkhole.Platform.Ui.Canvas.ScreenSize;
        Assert.Equal((screen.X - 0.5f) * canvas.X, ui.X, 1);
        Assert.Equal((screen.Y - 0.5f) * canvas.Y, ui.Y, 1);
    }

    /// <summary>
    /// Once the pairs have flown, further bursts, their flight and the icon's pops allocate nothing.
    /// The ads stay out of the count: a network that never answers asks for nothing more meanwhile.
    /// </summary>
    [Fact]
    public void BurstsAllocateNothingOnceThePairsHaveFlown()
    {
        using var game = new GameHarness();
        AdNetwork.Install(new FakeAdNetwork());
        game.BootToGameScene();
        var absorbed = 0;
        MenuGame.Bus.AddGameEventListener(GameEvents.GemParticleAbsorbed, this, _ => absorbed++);
        for (var i = 0; i < 2; i++)
        {
            Effects.AddGems(Vector3.Zero, 75);
            game.Host.RunSeconds(2.6);
        }

        absorbed = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2; i++)
        {
            Effects.AddGems(Vector3.Zero, 75);
            game.Host.RunSeconds(2.6);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(150, absorbed);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// What the models and sparkles of the UI camera stand on and what covers them: the window draws
    /// that camera after the root canvases of an order up to its own and before the rest. A marker
    /// of its own colour on each group shows which side of the camera the group's drawing falls.
    /// </summary>
    [Fact]
    public void TheUiCameraDrawsOverTheScreensWithModels_AndUnderTheOverlaysThatCoverThem()
    {
        using var game = new MenuGame();
        var camera = SceneObject.Find(InventoryEffectsManager.UI_CAMERA_NAME)!.GetComponent<Camera>()!;
        var canvas = SceneObject.Find(GuiManager.CANVAS_NAME)!;
        (string Group, bool Covers)[] groups =
        [
            ("SkinsMenu", false), ("ChestRoomMenu", false), ("ScoreGroup", false),
            ("MessageBox", true), ("WaitOverlay", true), ("Flash", true), ("SceneTransitionOverlay", true),
        ];
        var markers = new Color[groups.Length];
        for (var i = 0; i < groups.Length; i++)
        {
            var group = canvas.FindChild(groups[i].Group)!;
            group.SetActive(true);
            group.GetComponent<UiGroup>()!.Alpha = 1f;
            var marker = new SceneObject("Marker", group.Transform, ui: true);
            marker.RectTransform.Stretch();
            markers[i] = new Color(0.123f, (i + 1) / 100f, 0.321f);
            marker.AddComponent(new Image { Color = markers[i] });
        }

        var under = new RecordingPainter();
        var over = new RecordingPainter();
        foreach (var root in Canvas.RootsInDrawOrder())
            root.Draw(root.SortingOrder <= camera.OverCanvasOrder ? under : over);

        for (var i = 0; i < groups.Length; i++)
        {
            var marker = markers[i];
            bool Has(RecordingPainter p) => p.Shapes.Any(s => s.Shape.Color.R == marker.R && s.Shape.Color.G == marker.G);
            Assert.True(Has(groups[i].Covers ? over : under) && !Has(groups[i].Covers ? under : over),
                $"\"{groups[i].Group}\" should be drawn {(groups[i].Covers ? "over" : "under")} the UI camera");
        }
    }
}
