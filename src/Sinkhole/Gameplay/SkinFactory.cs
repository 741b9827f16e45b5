using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Progression;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Gameplay;

/// <summary>Dresses the hole in the current skin: at every set-up and whenever the player picks another.</summary>
public sealed class SkinFactory : Component
{
    public const string SKIN_OBJECT_NAME = "Skin";

    protected override void Start()
    {
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Init, this, _ => PutOnCurrentSkin());
        events.AddGameEventListener(GameEvents.SkinChanged, this, _ => PutOnCurrentSkin());
    }

    /// <summary>The old model is detached at once, so that the hole never wears two for the rest of the frame.</summary>
    public void PutOnCurrentSkin()
    {
        var holder = SceneObject.FindChild(SKIN_OBJECT_NAME)
            ?? throw new InvalidOperationException($"The hole has no \"{SKIN_OBJECT_NAME}\" child.");
        while (holder.Transform.ChildCount > 0)
        {
            var old = holder.Transform.GetChild(holder.Transform.ChildCount - 1).SceneObject;
            old.Transform.SetParent(null, worldPositionStays: false);
            SceneObject.Destroy(old);
        }
        var template = SkinsManager.instance.Required().GetCurrentSkin().GetModelTemplate();
        var model = SceneObject.Instantiate(template, holder.Transform);
        model.Transform.LocalPosition = template.Transform.LocalPosition;
        model.Transform.LocalRotation = template.Transform.LocalRotation;
    }
}
