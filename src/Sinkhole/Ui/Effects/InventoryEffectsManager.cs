using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Timing;
using Sinkhole.Progression;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

/// <summary>
/// Gems and keys flying to the HUD's counters on the UI layer: a burst of gem particles is held in
/// place for a moment, then each burst's own force field pulls it to the gem counter; the key
/// particle of a swallowed key flies from the playground to the slot it has just earned. Every
/// particle that arrives makes its counter react. The gem emitters and fields come in pairs from a
/// small pool that grows when more bursts run at once. All timing is real time.
/// </summary>
public sealed partial class InventoryEffectsManager : Component
{
    public const int GEM_PARTICLE_SYSTEMS_POOL_SIZE = 3;

    public const string GEM_PARTICLE_SYSTEMS_NAME = "GemParticleSystems";
    public const string GEM_FORCE_FIELDS_NAME = "GemForceFields";
    public const string KEY_PARTICLES_NAME = "KeyParticles";
    public const string KEY_FORCE_FIELD_NAME = "KeyForceField";
    public const string UI_CAMERA_NAME = "UICamera";

    private const float GRAVITY_DELAY = 0.5f;
    private const float GRAVITY_DURATION = 2f;

    public static InventoryEffectsManager? instance;

    internal Transform gemParticleSystemsParent = null!;
    internal readonly List<ParticleSystem> gemParticleSystems = new(GEM_PARTICLE_SYSTEMS_POOL_SIZE + 1);
    internal Transform gemForceFieldsParent = null!;
    internal readonly List<ParticleForceField> gemForceFields = new(GEM_PARTICLE_SYSTEMS_POOL_SIZE + 1);
    internal ParticleSystem gemParticleSystemTemplate = null!;
    internal ParticleForceField gemParticleSystemForceFieldTemplate = null!;

    /// <summary>Idle emitter/field pairs by index, the next one to lend first.</summary>
    internal readonly Queue<int> availableGemEffects = new(GEM_PARTICLE_SYSTEMS_POOL_SIZE + 1);

    private static readonly string[] KeySlotPaths =
        [.. Enumerable.Range(0, KeyGroup.SLOT_COUNT).Select(slot => GuiManager.INVENTORY_NAME + "/Keys/" + KeyGroup.SlotName(slot))];

    internal ParticleSystem keyEffect = null!;
    internal ParticleForceField keyForceField = null!;

    /// <summary>
    /// The gravity sequence of each busy pair by real time: when its field is switched on and when
    /// the pair goes back to the pool. Times rather than a task per burst, so a burst allocates nothing.
    /// </summary>
    private readonly List<(double PullAt, double ReturnAt)> gravityTimes = new(GEM_PARTICLE_SYSTEMS_POOL_SIZE + 1);

    /// <summary>A burst of <paramref name="particleCount"/> gems at a point of the UI layer (its x and y), flying to the gem counter.</summary>
    public void AddGems(Vector3 position, int particleCount)
    {
        var pair = availableGemEffects.Count > 0 ? availableGemEffects.Dequeue() : AddPair();
        var emitter = gemParticleSystems[pair];
        emitter.SceneObject.SetActive(true);
        gemForceFields[pair].SceneObject.SetActive(true);
        var z = emitter.Transform.Position.Z;
        emitter.Transform.Position = new Vector3(position.X, position.Y, z);
        emitter.Emit(particleCount);
        // The burst floats for a moment before its field pulls it in.
        gemForceFields[pair].Enabled = false;
        var now = Time.RealtimeSinceStartup;
        gravityTimes[pair] = (now + GRAVITY_DELAY, now + GRAVITY_DELAY + GRAVITY_DURATION);
    }

    /// <summary>The key of a swallowed key flies from where it was in the world to the slot it has earned.</summary>
    public void AddKey(Vector3 worldPosition)
    {
        var start = ToUiLayer(worldPosition);
        keyEffect.Transform.Position = new Vector3(start.X, start.Y, keyEffect.Transform.Position.Z);
        keyEffect.Emit(1);
        keyForceField.Transform.Position = KeySlot().Position;
    }

    /// <summary>No particle of the prepared emitters is left flying (the skins screen calls it when it closes).</summary>
    public void Clear()
    {
        for (var i = 0; i < GEM_PARTICLE_SYSTEMS_POOL_SIZE; i++)
            gemParticleSystems[i].Clear();
        keyEffect.Clear();
    }

    /// <summary>A point of the world as the main camera shows it, at the same place on the UI layer.</summary>
    public static Vector2 ToUiLayer(Vector3 worldPosition)
    {
        var main = Camera.Main ?? throw new InvalidOperationException("There is no main camera to project from.");
        var ui = (SceneObject.Find(UI_CAMERA_NAME) ?? throw new InvalidOperationException($"There is no \"{UI_CAMERA_NAME}\".")).GetComponent<Camera>()!;
        var viewport = main.WorldToViewportPoint(worldPosition);
        var center = ui.Transform.Position;
        var size = ui.OrthographicSize;
        return new Vector2(
            center.X + ui.Aspect * (viewport.X - 0.5f) * 2f * size,
            center.Y + (viewport.Y - 0.5f) * 2f * size);
    }

    protected override void Start()
    {
        Singleton.Assign(ref instance, this);
        PrepareGemEffects();
        keyEffect = Part(KEY_PARTICLES_NAME).GetComponent<ParticleSystem>()!;
        keyForceField = Part(KEY_FORCE_FIELD_NAME).GetComponent<ParticleForceField>()!;
        keyEffect.InfluencingField = keyForceField;
        keyBuffer = new Particle[KEY_BUFFER_SIZE];
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private void PrepareGemEffects()
    {
        gemParticleSystemsParent = Part(GEM_PARTICLE_SYSTEMS_NAME).Transform;
        gemForceFieldsParent = Part(GEM_FORCE_FIELDS_NAME).Transform;
        gemParticleSystemTemplate = gemParticleSystemsParent.GetChild(0).SceneObject.GetComponent<ParticleSystem>()!;
        gemParticleSystemForceFieldTemplate = gemForceFieldsParent.GetChild(0).SceneObject.GetComponent<ParticleForceField>()!;
        Pair(gemParticleSystemTemplate, gemParticleSystemForceFieldTemplate);
        for (var i = 1; i < GEM_PARTICLE_SYSTEMS_POOL_SIZE; i++)
            AddPair();
        for (var i = 0; i < gemParticleSystems.Count; i++)
        {
            gemParticleSystems[i].SceneObject.SetActive(false);
            gemForceFields[i].SceneObject.SetActive(false);
            availableGemEffects.Enqueue(i);
        }
    }

    /// <summary>A new pair from the templates, influenced by its own new field only; returns its index.</summary>
    private int AddPair()
    {
        var emitter = SceneObject.Instantiate(gemParticleSystemTemplate.SceneObject, gemParticleSystemsParent).GetComponent<ParticleSystem>()!;
        var field = SceneObject.Instantiate(gemParticleSystemForceFieldTemplate.SceneObject, gemForceFieldsParent).GetComponent<ParticleForceField>()!;
        return Pair(emitter, field);
    }

    private int Pair(ParticleSystem emitter, ParticleForceField field)
    {
        emitter.InfluencingField = field;
        gemParticleSystems.Add(emitter);
        gemForceFields.Add(field);
        gemBuffers.Add(new Particle[GEM_BUFFER_SIZE]);
        gravityTimes.Add(default);
        return gemParticleSystems.Count - 1;
    }

    /// <summary>The slot the newest key goes to: the last one earned, within the three slots whatever the count says.</summary>
    private Transform KeySlot()
    {
        var keys = ChestRoomManager.instance.Required().GetKeyCount();
        var path = KeySlotPaths[Math.Clamp(keys - 1, 0, KeyGroup.SLOT_COUNT - 1)];
        return (SceneObject.Find(GuiManager.CANVAS_NAME)?.FindChild(path)
            ?? throw new InvalidOperationException($"The canvas has no \"{path}\".")).Transform;
    }

    private SceneObject Part(string name) =>
        SceneObject.FindChild(name) ?? throw new InvalidOperationException($"The inventory effects have no \"{name}\".");
}
