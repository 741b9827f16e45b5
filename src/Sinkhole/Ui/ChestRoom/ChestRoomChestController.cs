using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Ui;

/// <summary>
/// One chest of the chest room and its motion: it rises with a spin, then turns now and then and
/// breathes; when tapped, the key rises, flies into the lock and turns, the chest squashes and
/// shakes, the lid flies open, the effects burst and the chest vanishes into its reward. Driven
/// by the clock in <see cref="Update"/>, on unscaled time, so it allocates nothing while it plays.
/// </summary>
public sealed class ChestRoomChestController : Component
{
    public const float ANIMATION_RETURN_DURATION = 0.2f;
    public const float ELEMENT_DELAY = 0.03f;
    public const float BREATHE_SCALE_CHANGE = 0.1f;

    public const float APPEAR_DURATION = 0.7f;
    public const float ROTATE_LOOP = 3.2f;
    public const float BREATHE_LOOP = 2f;
    public const float GEM_REVEAL_TIME = 1.72f;
    public const float SKIN_REVEAL_TIME = 1.82f;
    public const float VANISH_DURATION = 0.3f;

    /// <summary>Below its resting place, in the chest's units, where the key waits unseen.</summary>
    public const float KEY_START_DEPTH = 2.2f;

    private const float LidOpenStart = 1.27f;
    private const float EffectsTime = 1.37f;
    private const float ShakeStrength = 0.03f;

    public int indexInMenu;
    public bool clicked;

    private enum Phase { Hidden, Appearing, Idle, Opening, Opened }

    private Transform model = null!;
    private Transform chest = null!;
    private Transform chestTop = null!;
    private SceneObject chestBottom = null!;
    private SceneObject closedChest = null!;
    private Transform key = null!;
    private SceneObject effects = null!;
    private SceneObject defaultEffect = null!;
    private SceneObject specialEffect = null!;
    private bool initialized;

    private Vector3 keyPosition;
    private Quaternion keyRotation;
    private Vector3 chestPosition;
    private Quaternion chestRotation;
    private Vector3 chestScale;
    private Quaternion topRotation;
    private Vector3 modelPosition;
    private Quaternion modelRotation;
    private Vector3 modelScale;
    private Vector3 keyHolePosition;

    private Phase phase;
    private float phaseTime;
    private float rotateTime;
    private float breatheTime;
    private bool rotating;
    private bool breathing;
    private float returnTime = ANIMATION_RETURN_DURATION;
    private Quaternion returnFrom;
    private Vector3 returnScaleFrom;
    private bool special;
    private bool effectsShown;

    /// <summary>Whether the chest is still rising; a tap elsewhere leaves it to finish.</summary>
    public bool IsAppearing => phase is Phase.Hidden or Phase.Appearing;

    /// <summary>Whether the chest is between its tap and its reveal.</summary>
    public bool IsOpening => phase == Phase.Opening;

    /// <summary>Whether its idle turn is running (it is paused while another chest opens).</summary>
    public bool IsRotating => rotating;

    /// <summary>Sets the chest up shut and hidden, to rise in its turn of the ripple.</summary>
    public void Init(int index)
    {
        indexInMenu = index;
        Find();
        model.LocalPosition = modelPosition;
        model.LocalRotation = modelRotation;
        model.LocalScale = modelScale;
        chest.LocalPosition = chestPosition;
        chest.LocalRotation = chestRotation;
        chest.LocalScale = Vector3.Zero;
        chestTop.LocalRotation = topRotation;
        key.LocalRotation = keyRotation;
        key.LocalScale = Vector3.Zero;
        key.LocalPosition = keyPosition with { Y = keyPosition.Y - KEY_START_DEPTH };
        clicked = false;
        chestTop.SceneObject.SetActive(false);
        chestBottom.SetActive(false);
        closedChest.SetActive(true);
        effects.SetActive(false);
        rotating = breathing = false;
        returnTime = ANIMATION_RETURN_DURATION;
        phase = Phase.Hidden;
        phaseTime = 0f;
    }

    /// <summary>Opens the chest; returns when, from now, its reward should show.</summary>
    public float OnClick(bool specialReward)
    {
        clicked = true;
        special = specialReward;
        effectsShown = false;
        // Whatever the idle motion left, the opening starts from the chest at rest.
        StartReturn();
        rotating = breathing = false;
        chestTop.SceneObject.SetActive(true);
        chestBottom.SetActive(true);
        closedChest.SetActive(false);
        phase = Phase.Opening;
        phaseTime = 0f;
        return specialReward ? SKIN_REVEAL_TIME : GEM_REVEAL_TIME;
    }

    /// <summary>Another chest was tapped: this one stops turning and faces front while it opens.</summary>
    public void OnOtherClick()
    {
        if (clicked || IsAppearing || !rotating)
            return;
        rotating = false;
        StartReturn();
    }

    /// <summary>The other chest has shown its reward: the turning starts again, in the ripple's order.</summary>
    public void OnOtherClickOver()
    {
        if (clicked || IsAppearing)
            return;
        if (!rotating)
            StartRotating(delayed: true);
        breathing = true;
    }

    private void Find()
    {
        if (initialized)
            return;
        initialized = true;
        model = Part("Button/Model");
        chest = Part("Button/Model/Chest");
        chestTop = Part("Button/Model/Chest/" + ChestModels.TOP);
        chestBottom = Part("Button/Model/Chest/" + ChestModels.BOTTOM).SceneObject;
        closedChest = Part("Button/Model/Chest/" + ChestModels.CLOSED).SceneObject;
        key = Part("Button/Model/" + KeyModel.OBJECT_NAME);
        effects = Part("Effects").SceneObject;
        defaultEffect = Part("Effects/Default").SceneObject;
        specialEffect = Part("Effects/Special").SceneObject;
        keyPosition = key.LocalPosition;
        keyRotation = key.LocalRotation;
        chestPosition = chest.LocalPosition;
        chestRotation = chest.LocalRotation;
        chestScale = chest.LocalScale;
        topRotation = chestTop.LocalRotation;
        modelPosition = model.LocalPosition;
        modelRotation = model.LocalRotation;
        modelScale = model.LocalScale;
        // The lock in the model's frame: where the key goes in.
        var hole = Part("Button/Model/Chest/" + ChestModels.KEYHOLE).LocalPosition;
        keyHolePosition = chestPosition + Vector3.Transform(hole * chestScale, chestRotation);
    }

    protected override void Update()
    {
        var dt = GameTime.UnscaledDeltaTime;
        phaseTime += dt;
        switch (phase)
        {
            case Phase.Hidden:
                if (phaseTime >= indexInMenu * ELEMENT_DELAY)
                {
                    phase = Phase.Appearing;
                    phaseTime = 0f;
                }
                break;
            case Phase.Appearing:
                Appear();
                break;
            case Phase.Idle:
                Idle(dt);
                break;
            case Phase.Opening:
                Open();
                break;
        }
    }

    private void Appear()
    {
        var t = MathF.Min(phaseTime / APPEAR_DURATION, 1f);
        chest.LocalScale = chestScale * new Vector3(0.95f, 1.05f, 1f) * t;
        chest.LocalRotation = chestRotation * MathX.Euler(0f, -360f * t, 0f);
        if (t < 1f)
            return;
        phase = Phase.Idle;
        StartRotating(delayed: false);
        breathing = true;
        breatheTime = 0f;
    }

    private void StartRotating(bool delayed)
    {
        rotating = true;
        // Restarted late in the loop by the chest's place, the chests turn again in a ripple.
        rotateTime = delayed ? (8 - indexInMenu) * ELEMENT_DELAY : 0f;
    }

    private void StartReturn()
    {
        returnTime = 0f;
        returnFrom = chest.LocalRotation;
        returnScaleFrom = chest.LocalScale;
    }

    private void Idle(float dt)
    {
        if (rotating)
        {
            rotateTime = (rotateTime + dt) % ROTATE_LOOP;
            chest.LocalRotation = chestRotation * MathX.Euler(0f, RotateAngle(rotateTime), 0f);
        }
        else if (returnTime < ANIMATION_RETURN_DURATION)
        {
            returnTime += dt;
            chest.LocalRotation = Quaternion.Slerp(returnFrom, chestRotation, MathF.Min(returnTime / ANIMATION_RETURN_DURATION, 1f));
        }
        if (breathing)
        {
            breatheTime = (breatheTime + dt) % BREATHE_LOOP;
            var leg = breatheTime < 1f ? breatheTime : BREATHE_LOOP - breatheTime;
            var b = EasingMath.Evaluate(Easing.InOutSine, leg) * BREATHE_SCALE_CHANGE;
            chest.LocalScale = chestScale * new Vector3(0.95f + b, 1.05f - b, 1f);
        }
    }

    /// <summary>One turn of the idle loop: a pause, a small wind-up back, a swing round past the front that settles, a pause.</summary>
    internal static float RotateAngle(float t)
    {
        if (t < 1f)
            return 0f;
        if (t < 1.2f)
            return -30f * (t - 1f) / 0.2f;
        if (t < 2.2f)
            return -30f + 390f * EasingMath.Evaluate(Easing.OutQuart, t - 1.2f);
        return 0f;
    }

    private void Open()
    {
        var t = phaseTime;
        if (returnTime < ANIMATION_RETURN_DURATION)
        {
            returnTime += GameTime.UnscaledDeltaTime;
            chest.LocalRotation = Quaternion.Slerp(returnFrom, chestRotation, MathF.Min(returnTime / ANIMATION_RETURN_DURATION, 1f));
        }
        MoveKey(t);
        chest.LocalScale = chestScale * new Vector3(1f, SquashScale(t), 1f);
        chest.LocalPosition = chestPosition + Shake(t);
        var lid = Math.Clamp((t - LidOpenStart) / 0.1f, 0f, 1f);
        chestTop.LocalRotation = topRotation * MathX.Euler(ChestModels.OPEN_DEGREES * EasingMath.Evaluate(Easing.InQuad, lid), 0f, 0f);
        if (t >= EffectsTime && !effectsShown)
            ShowEffects();
        var vanishStart = special ? SKIN_REVEAL_TIME : GEM_REVEAL_TIME;
        var vanish = Math.Clamp((t - vanishStart) / VANISH_DURATION, 0f, 1f);
        if (vanish > 0f)
        {
            model.LocalScale = modelScale * (1f - vanish);
            model.LocalRotation = modelRotation * MathX.Euler(0f, 360f * vanish, 0f);
            model.LocalPosition = modelPosition - new Vector3(0f, 0.7f * vanish, 0f);
        }
        if (vanish >= 1f)
        {
            model.LocalScale = Vector3.Zero;
            phase = Phase.Opened;
        }
    }

    private void MoveKey(float t)
    {
        var lockFront = keyHolePosition - new Vector3(0f, 0f, 0.12f);
        if (t < 0.25f)
        {
            var rise = t / 0.25f;
            key.LocalScale = new Vector3(rise);
            key.LocalPosition = keyPosition with { Y = keyPosition.Y - KEY_START_DEPTH * (1f - rise) };
        }
        else if (t < 0.55f)
        {
            key.LocalScale = Vector3.One;
            key.LocalPosition = Vector3.Lerp(keyPosition, lockFront, EasingMath.Evaluate(Easing.InQuad, (t - 0.25f) / 0.3f));
        }
        else
        {
            // In the lock it turns, sinks a little as the chest squashes, and comes back up as the lid opens.
            var turn = EasingMath.Evaluate(Easing.InQuad, Math.Clamp((t - 0.6f) / 0.15f, 0f, 1f));
            key.LocalRotation = keyRotation * MathX.Euler(0f, 0f, 90f * turn);
            var sink = t < 0.77f ? 0f : t < 0.97f ? (t - 0.77f) / 0.2f : t < LidOpenStart ? 1f : 1f - Math.Clamp((t - LidOpenStart) / 0.1f, 0f, 1f);
            key.LocalPosition = lockFront - new Vector3(0f, 0.05f * sink, 0f);
        }
    }

    private static float SquashScale(float t)
    {
        if (t < 0.77f)
            return 1f;
        if (t < 0.97f)
            return 1f - 0.2f * (t - 0.77f) / 0.2f;
        if (t < LidOpenStart)
            return 0.8f;
        return 0.8f + 0.2f * Math.Clamp((t - LidOpenStart) / 0.1f, 0f, 1f);
    }

    /// <summary>A quick rattle as the lock gives, from a few fixed frequencies so it needs no random draws.</summary>
    private static Vector3 Shake(float t)
    {
        if (t is < 0.87f or >= LidOpenStart)
            return Vector3.Zero;
        var s = (t - 0.87f) * 75f * MathF.PI;
        return ShakeStrength * new Vector3(MathF.Sin(s * 1.3f), MathF.Sin(s * 0.9f + 1f), MathF.Sin(s * 1.7f + 2f));
    }

    private void ShowEffects()
    {
        effectsShown = true;
        defaultEffect.SetActive(true);
        specialEffect.SetActive(special);
        effects.SetActive(true);
        defaultEffect.GetComponent<ParticleSystem>()?.Emit(40);
        if (special)
            specialEffect.GetComponent<ParticleSystem>()?.Emit(60);
    }

    private Transform Part(string path) =>
        Transform.Find(path) ?? throw new InvalidOperationException($"The chest \"{SceneObject.Name}\" has no \"{path}\".");
}
