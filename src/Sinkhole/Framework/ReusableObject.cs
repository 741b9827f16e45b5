using Sinkhole.Platform.Core;

namespace Sinkhole.Framework;

/// <summary>
/// Marks a pooled object: remembers the template it was made from and hears when it is handed
/// out (<see cref="OnStart"/>) and taken back (<see cref="OnRecycle"/>).
/// </summary>
public class ReusableObject : Component
{
    private SceneObject? template;

    public SceneObject? GetTemplate() => template;

    public void SetTemplate(SceneObject? template) => this.template = template;

    /// <summary>Called each time the pool hands the object out.</summary>
    public virtual void OnStart()
    {
    }

    /// <summary>Called each time the object goes back to its pool.</summary>
    public virtual void OnRecycle()
    {
    }
}
