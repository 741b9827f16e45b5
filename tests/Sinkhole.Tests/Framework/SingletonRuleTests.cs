/*
 * Puts each manager in the Managers table through the same script: create one, run a frame, create
 * a second, run a frame, and compare the static instance after each step with what the manager's
 * Rule predicts. A second test leaves out one needed manager and expects the error logged from
 * Start. Both look managers up by name and rely on AddPrerequisites to create the few that others
 * need, without the one under test.
 */
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Progression;
using Sinkhole.Scenes;
using Sinkhole.Services;
using Sinkhole.Ui;
using Sinkhole.Ui.Quality;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Tests.Framework;

/// <summary>
/// Every manager becomes its class's instance by its own rule: when it is created or on its first
/// frame, and with the first one staying (a later one removes its own object) or the latest one
/// taking over. A missing manager that the game needs is an error that names it.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SingletonRuleTests : IDisposable
{
    /// <summary>
    /// Joins two independent choices: when a component claims the static instance (at creation, or
    /// on its first frame for Started) and which one keeps it (First or Last). The test splits them
    /// again into two flags.
    /// </summary>
    public enum Rule
    {
        FirstCreatedStays,
        FirstStartedStays,
        LastCreatedWins,
        LastStartedWins,
    }

    /// <summary>
    /// Make creates a new object with each call and Instance reads the static member afresh, so a
    /// test can use both several times. HoleController and InventoryEffectsManager come from build
    /// helpers instead of Add. A key must equal the class name, because Add names the object after
    /// its type and the missing-manager test looks for that name in the error.
    /// </summary>
    private static readonly Dictionary<string, (Rule Rule, Func<Component> Make, Func<Component?> Instance)> Managers = new()
    {
        ["GameEventManager"] = (Rule.FirstCreatedStays, Add<GameEventManager>, () => GameEventManager.instance),
        ["LocalizationManager"] = (Rule.FirstCreatedStays, Add<LocalizationManager>, () => LocalizationManager.instance),
        ["ResourceManager"] = (Rule.LastCreatedWins, Add<ResourceManager>, () => ResourceManager.instance),
        ["Preferences"] = (Rule.FirstStartedStays, Add<Preferences>, () => Preferences.instance),
        ["SceneTransitionManager"] = (Rule.FirstStartedStays, Add<SceneTransitionManager>, () => SceneTransitionManager.instance),
        ["LevelManager"] = (Rule.FirstStartedStays, Add<LevelManager>, () => LevelManager.instance),
        ["LevelPool"] = (Rule.FirstStartedStays, Add<LevelPool>, () => LevelPool.instance),
        ["GemManager"] = (Rule.FirstStartedStays, Add<GemManager>, () => GemManager.instance),
        ["ScoreManager"] = (Rule.FirstStartedStays, Add<ScoreManager>, () => ScoreManager.instance),
        ["ChestRoomManager"] = (Rule.FirstStartedStays, Add<ChestRoomManager>, () => ChestRoomManager.instance),
        ["ChallengesManager"] = (Rule.FirstStartedStays, Add<ChallengesManager>, () => ChallengesManager.instance),
        ["SkinsManager"] = (Rule.FirstStartedStays, Add<SkinsManager>, () => SkinsManager.instance),
        ["Analytics"] = (Rule.FirstStartedStays, Add<Analytics>, () => Analytics.instance),
        ["AdManager"] = (Rule.FirstStartedStays, Add<AdManager>, () => AdManager.instance),
        ["QualityManager"] = (Rule.FirstStartedStays, Add<QualityManager>, () => QualityManager.instance),
        ["RemoteConfigManager"] = (Rule.LastCreatedWins, Add<RemoteConfigManager>, () => RemoteConfigManager.instance),
        ["AudioManager"] = (Rule.FirstStartedStays, Add<AudioManager>, () => AudioManager.instance),
        ["EaseUtils"] = (Rule.FirstStartedStays, Add<EaseUtils>, () => EaseUtils.instance),
        ["GameManager"] = (Rule.LastCreatedWins, Add<GameManager>, () => GameManager.instance),
        ["HoleController"] = (Rule.LastCreatedWins, () => HoleBuild.Build(new Material("Floor", Color.White)), () => HoleController.instance),
        ["BlockMaterialManager"] = (Rule.LastCreatedWins, Add<BlockMaterialManager>, () => BlockMaterialManager.instance),
        ["EnvironmentController"] = (Rule.LastStartedWins, Add<EnvironmentController>, () => EnvironmentController.instance),
        ["EnvironmentDecorationsGenerator"] = (Rule.LastStartedWins, Add<EnvironmentDecorationsGenerator>, () => EnvironmentDecorationsGenerator.instance),
        ["Tutorial"] = (Rule.LastStartedWins, Add<Tutorial>, () => Tutorial.instance),
        ["GuiManager"] = (Rule.LastCreatedWins, Add<GuiManager>, () => GuiManager.instance),
        ["InventoryEffectsManager"] = (Rule.LastStartedWins, () => InventoryEffectsBuild.Effects(UiBuild.Canvas().Transform), () => InventoryEffectsManager.instance),
    };

    private readonly EngineFixture engine = new();
    private readonly TempDataDirectory data = new();

    /// <summary>
    /// Passes only the names, so a test case shows a readable name and looks up its delegates
    /// itself.
    /// </summary>
    public static TheoryData<string> ManagerNames() => new(Managers.Keys);

    public void Dispose()
    {
        engine.Dispose();
        data.Dispose();
    }

    [Theory]
    [MemberData(nameof(ManagerNames))]
    public void Each_manager_claims_its_instance_by_its_rule(string name)
    {
        var (rule, make, instance) = Managers[name];
        var atCreation = rule is Rule.FirstCreatedStays or Rule.LastCreatedWins;
        var firstStays = rule is Rule.FirstCreatedStays or Rule.FirstStartedStays;
        // The manager under test is left out, or an instance made here would already hold the
        // place that the first one is to claim.
        AddPrerequisites(name);

        var first = make();
        // A manager that claims on its first frame must still show null here, so no instance may
        // be left over from an earlier test.
        Assert.Same(atCreation ? first : null, instance());
        engine.Host.Frame();
        Assert.Same(first, instance());

        var second = make();
        // Both exist at this point. Only LastCreatedWins has switched by now; a LastStartedWins
        // manager still shows the first until the next frame.
        Assert.Same(atCreation && !firstStays ? second : first, instance());
        engine.Host.Frame();
        Assert.Same(firstStays ? first : second, instance());
        // Under the two first-stays rules the second removes its own object; under the others it
        // lives on as the instance.
        Assert.Equal(firstStays, second.SceneObject.IsDestroyed);
        Assert.Empty(engine.Errors);
    }

    /// <summary>A manager that needs another one which the scenes lack says so, by name, instead of doing nothing.</summary>
    [Theory]
    [InlineData("LevelManager", "ResourceManager")]
    [InlineData("GameManager", "GameEventManager")]
    [InlineData("EnvironmentController", "SceneTransitionManager")]
    public void A_missing_manager_is_an_error_naming_it(string name, string missing)
    {
        // For LevelManager this creates GameEventManager, SceneTransitionManager and GameManager,
        // but neither LevelManager itself nor the ResourceManager it needs.
        AddPrerequisites(name, missing);
        Managers[name].Make();
        engine.Host.Frame();

        // Contains is used and not Single, so other errors logged in the same frame do not fail
        // the test.
        Assert.Contains(engine.Errors, e =>
            e.StartsWith($"Error in Start of \"{name} ({name})\": System.InvalidOperationException: There is no {missing}", StringComparison.Ordinal));
    }

    /// <summary>The managers that the others reach for on their first frames and in play.</summary>
    private static void AddPrerequisites(params string[] except)
    {
        // The cast gives the collection expression a type, which foreach needs.
        foreach (var name in (string[])["GameEventManager", "ResourceManager", "SceneTransitionManager", "GameManager"])
        {
            if (!except.Contains(name))
                Managers[name].Make();
        }
    }

    private static T Add<T>() where T : Component, new() => new SceneObject(typeof(T).Name).AddComponent<T>();
}
