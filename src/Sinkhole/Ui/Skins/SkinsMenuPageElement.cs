/*
 * Looks up the cell's parts and its skin once, in Start, then polls the skins manager in Update,
 * so a skin worn or unlocked elsewhere shows here without a notification. The lock look and the
 * badges change only when their state does, while the glow and the model's turn advance frame by
 * frame on unscaled time. A tap on another owned skin only asks the manager to change the current
 * one; the check mark and glow follow at a later Update. The id must be set before Start, as the
 * skin is not looked up again.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;

namespace Sinkhole.Ui;

/// <summary>
/// One cell of the skins screen: the skin's model turning (or swaying) on its plate, a check mark
/// on the current skin, a "new" badge on an owned skin never worn, a lock on one not owned. A tap
/// wears the skin; a tap on the one worn closes the screen.
/// </summary>
public sealed class SkinsMenuPageElement : Component
{
    public const float BALL_ROTATION_SPEED_UNLOCKED = 90f;
    public const float BALL_ROTATION_SPEED_LOCKED = 30f;
    public const float SELECTION_GLOW_ALPHA_CHANGE_SPEED = 4f;
    public const float SWAY_DEGREES = 30f;
    public const float SWAY_SECONDS = 3f;
    public const float LOCKED_ALPHA = 0.5f;

    public string id = "";
    public SkinAnimation ballAnimation;

    private Transform item = null!;
    private SceneObject checkMark = null!;
    private SceneObject notification = null!;
    private SceneObject? ad;
    private SceneObject glow = null!;
    private UiGroup selectionGlow = null!;
    private SceneObject lockOverlay = null!;
    private UiGroup group = null!;
    private UnlockableSkin? skin;
    private SkinChallenge? challenge;
    private Transform? model;
    /// <summary>
    /// The lock state last drawn by ShowLockLook; Update compares against it to redraw only on a
    /// change.
    /// </summary>
    private bool lockShown;
    private float swayTime;

    public UnlockableSkin? Skin => skin;

    public SkinChallenge? Challenge => challenge;

    /// <summary>
    /// A cell whose id matches no skin counts as locked, and OnClick ignores taps on it.
    /// </summary>
    public bool IsLocked() => skin?.IsLocked() ?? true;

    /// <summary>The model in the cell, once the cell has had its first frame.</summary>
    public Transform? Model => model;

    protected override void Start()
    {
        item = Part("Item").Transform;
        checkMark = Part("CheckMark");
        notification = Part("Notification");
        // The one optional part: a missing "Ad" is tolerated, while Part throws for the others.
        ad = SceneObject.FindChild("Ad");
        glow = Part("Glow");
        selectionGlow = Part("SelectionGlow").GetComponent<UiGroup>()!;
        lockOverlay = Part("LockOverlay");
        group = GetComponent<UiGroup>()!;
        var manager = SkinsManager.instance.Required();
        skin = manager.FindSkinById(id);
        challenge = manager.FindChallengeById(id);
        GetComponent<Button>()!.OnClick.AddListener(OnClick);
        checkMark.SetActive(false);
        notification.SetActive(false);
        ad?.SetActive(false);
        selectionGlow.Alpha = 0f;
        if (skin is not null)
            model = PutModel(skin.GetModelTemplate());
        ShowLockLook(IsLocked());
    }

    protected override void Update()
    {
        if (skin is null)
            return;
        var manager = SkinsManager.instance.Required();
        var current = manager.GetCurrentSkin() == skin;
        var locked = skin.IsLocked();
        ShowWhile(checkMark, current);
        ShowWhile(notification, !locked && !skin.HasBeenSelectedOnce());
        if (ad is not null)
            ad.SetActive(locked);
        if (locked != lockShown)
            ShowLockLook(locked);
        // At 4 per second the glow fades fully in or out in a quarter of a second.
        var step = SELECTION_GLOW_ALPHA_CHANGE_SPEED * GameTime.UnscaledDeltaTime;
        selectionGlow.Alpha = current ? MathF.Min(1f, selectionGlow.Alpha + step) : MathF.Max(0f, selectionGlow.Alpha - step);
        Animate(locked);
    }

    private void Animate(bool locked)
    {
        if (model is null)
            return;
        if (ballAnimation == SkinAnimation.SWAY)
        {
            // There and back, easing in and out at both ends.
            swayTime += GameTime.UnscaledDeltaTime;
            // Position in a six-second cycle, counted in legs: 0 to 1 goes out, 1 to 2 comes back.
            // At swayTime 4.5, leg is 1.5, t and eased are both 0.5, and the angle is 0, halfway
            // between -15 and 15 degrees.
            var leg = swayTime / SWAY_SECONDS % 2f;
            var t = leg < 1f ? leg : 2f - leg;
            // Two parabolas meeting at 0.5, so the motion slows to a stop at both ends: t 0.25
            // gives 0.125 and t 0.75 gives 0.875.
            var eased = t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            model.LocalEulerAngles = new Vector3(0f, -SWAY_DEGREES / 2f + SWAY_DEGREES * eased, 0f);
        }
        else if (id != SkinCatalogue.DEFAULT_SKIN_ID)
        {
            var speed = locked ? BALL_ROTATION_SPEED_LOCKED : BALL_ROTATION_SPEED_UNLOCKED;
            // Degrees become radians here; a full turn takes 4 seconds at the unlocked speed and
            // 12 at the locked one.
            model.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * GameTime.UnscaledDeltaTime * MathF.PI / 180f);
        }
    }

    private void OnClick()
    {
        var gui = GuiManager.instance.Required();
        gui.PlayClickSound();
        if (skin is null || skin.IsLocked())
            return;
        var manager = SkinsManager.instance.Required();
        if (manager.GetCurrentSkin() == skin)
            gui.HideSkinsMenu();
        else
            manager.SetCurrentSkin(id);
    }

    private void ShowLockLook(bool locked)
    {
        lockShown = locked;
        lockOverlay.SetActive(locked);
        group.Alpha = locked ? LOCKED_ALPHA : 1f;
        glow.SetActive(!locked);
    }

    private static void ShowWhile(SceneObject obj, bool shown)
    {
        // Update calls this every frame; without this return, Appear would be forced again each
        // frame.
        if (obj.ActiveSelf == shown)
            return;
        obj.SetActive(shown);
        if (shown)
            obj.GetComponent<AnimatedUiElement>()?.Appear(force: true);
    }

    /// <summary>A copy of the skin's model on the UI layer, where the UI camera draws it over the cell.</summary>
    private Transform PutModel(SceneObject template)
    {
        var copy = SceneObject.Instantiate(template, item);
        copy.Transform.LocalPosition = Vector3.Zero;
        SetLayer(copy.Transform, Layers.Ui);
        return copy.Transform;
    }

    private static void SetLayer(Transform transform, int layer)
    {
        // The layer is set object by object, so the recursion has to reach the nested parts of the
        // model too.
        transform.SceneObject.Layer = layer;
        for (var i = 0; i < transform.ChildCount; i++)
            SetLayer(transform.GetChild(i), layer);
    }

    private SceneObject Part(string name) =>
        SceneObject.FindChild(name) ?? throw new InvalidOperationException($"The skin cell \"{id}\" has no \"{name}\".");
}
