using Sinkhole.Models;
using Sinkhole.Platform.Core;

namespace Sinkhole.Progression;

/// <summary>
/// One skin of the catalogue as the player owns it: locked or not, and whether it was ever worn
/// (an unlocked skin never worn counts as new). Its model is built the first time it is asked for.
/// </summary>
public sealed class UnlockableSkin(SkinEntry entry, Transform templates)
{
    public readonly SkinEntry entry = entry;

    private SceneObject? modelTemplate;
    private bool locked = true;
    private bool selectedOnce;

    public string GetId() => entry.id;

    /// <summary>The skin's model under the manager's inactive templates; copies of it share its meshes.</summary>
    public SceneObject GetModelTemplate() => modelTemplate ??= SkinModels.Build(entry.recipe, templates);

    public bool IsLocked() => locked;

    public void SetLocked(bool locked) => this.locked = locked;

    public bool HasBeenSelectedOnce() => selectedOnce;

    public void SetSelectedOnce(bool selectedOnce) => this.selectedOnce = selectedOnce;
}
