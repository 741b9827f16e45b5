using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Ui;

namespace Sinkhole.Scenes;

/// <summary>
/// The gems and keys that fly to the HUD: their emitters and force fields under "InventoryEffects"
/// on the UI layer, in canvas units, and "UICamera", which draws that layer over the HUD's panels.
/// </summary>
internal static class InventoryEffectsBuild
{
    /// <summary>Pull of the fields, in canvas units per second squared: a burst at the middle of the screen reaches the top in well under a second.</summary>
    private const float Pull = 5200f;

    /// <summary>Wide enough to reach every corner of any screen.</summary>
    private const float FieldRadius = 6000f;

    public static InventoryEffectsManager Effects(Transform canvas)
    {
        var effects = UiBuild.Stretched(canvas, GuiManager.INVENTORY_EFFECTS_NAME);
        var gems = UiBuild.Stretched(effects.Transform, InventoryEffectsManager.GEM_PARTICLE_SYSTEMS_NAME);
        UiBuild.Node(gems.Transform, "GemParticles", UiBuild.Center, Vector2.Zero, Vector2.Zero).AddComponent(new ParticleSystem
        {
            MaxParticles = 300,
            StartLifetime = 3f,
            StartSpeed = 420f,
            StartSize = 48f,
            StartColor = Color.FromBytes(176, 150, 255),
            Drag = 1.6f,
            ShapeRadius = 24f,
            EndSizeFactor = 0.55f,
            FadeOut = false,
            EmissionRate = 0f,
            UseUnscaledTime = true,
            Texture = ParticleTextures.Sparkle,
        });
        var fields = UiBuild.Node(effects.Transform, InventoryEffectsManager.GEM_FORCE_FIELDS_NAME, UiBuild.TopRight, HudBuild.GemsPosition, Vector2.Zero);
        Field(fields.Transform, "GemForceField");

        UiBuild.Node(effects.Transform, InventoryEffectsManager.KEY_PARTICLES_NAME, UiBuild.Center, Vector2.Zero, Vector2.Zero).AddComponent(new ParticleSystem
        {
            MaxParticles = 10,
            StartLifetime = 3f,
            StartSpeed = 260f,
            StartSize = 96f,
            StartColor = Palette.Gold,
            Direction = Vector3.UnitY,
            Spread = 0.2f,
            Drag = 1f,
            EndSizeFactor = 0.6f,
            FadeOut = false,
            EmissionRate = 0f,
            UseUnscaledTime = true,
            Texture = ParticleTextures.Sparkle,
        });
        Field(UiBuild.Node(effects.Transform, InventoryEffectsManager.KEY_FORCE_FIELD_NAME, UiBuild.TopLeft, HudBuild.KeysPosition, Vector2.Zero).Transform, null);
        return effects.AddComponent<InventoryEffectsManager>();
    }

    /// <summary>The game canvas's order: the UI camera draws after it and before the overlays sorted above it.</summary>
    public const int UiCameraOverCanvasOrder = 0;

    /// <summary>"UICamera": looks at the canvas straight on, one world unit per canvas unit, and draws only the UI layer.</summary>
    public static void UiCamera()
    {
        var obj = new SceneObject(InventoryEffectsManager.UI_CAMERA_NAME);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -UiLayerCamera.DISTANCE);
        obj.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = Platform.Ui.Canvas.ReferenceHeight / 2f,
            NearClipPlane = 1f,
            FarClipPlane = UiLayerCamera.DISTANCE * 2f,
            ClearFlags = CameraClearFlags.DepthOnly,
            CullingMask = 1 << Layers.Ui,
            OverCanvasOrder = UiCameraOverCanvasOrder,
        });
        obj.AddComponent<UiLayerCamera>();
    }

    private static void Field(Transform parent, string? childName)
    {
        var obj = childName is null ? parent.SceneObject : UiBuild.Node(parent, childName, UiBuild.Center, Vector2.Zero, Vector2.Zero);
        obj.AddComponent(new ParticleForceField { Radius = FieldRadius, Gravity = Pull });
    }
}
