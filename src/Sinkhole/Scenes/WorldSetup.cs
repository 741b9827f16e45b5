using System.Numerics;
using Sinkhole.Levels;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Rendering;
using Sinkhole.Ui.Worlds;

namespace Sinkhole.Scenes;

/// <summary>
/// The world manager with the worlds of assets/config/worlds.json and their decoration templates,
/// built from the worlds' recipes, and the road map's chunk, kept inactive under it. The game scene hands it the materials
/// to colour.
/// </summary>
internal static class WorldSetup
{
    // Round the trunk or the heap of a decoration, about a unit high: enough for the road map's
    // overlap tests to keep the next one off it.
    private const float ColliderRadius = 0.45f;
    private const float ColliderHeight = 1.2f;

    public static RoadMapManager Attach(SceneObject managers)
    {
        var manager = new SceneObject("RoadMapManager", managers.Transform).AddComponent<RoadMapManager>();
        var config = WorldsConfig.Load();
        var templates = new SceneObject("Templates", manager.Transform);
        templates.SetActive(false);
        manager.worlds.AddRange(config.worlds);
        manager.bonusWorld = config.bonusWorld;
        manager.challengeWorld = config.challengeWorld;
        foreach (var world in manager.worlds.Append(manager.bonusWorld).Append(manager.challengeWorld))
        {
            if (world.decoration is not null)
                world.decorationTemplate = Decoration(world, templates.Transform);
        }
        manager.roadMapChunkTemplate = RoadMapChunkBuild.Build(templates.Transform);
        return manager;
    }

    private static SceneObject Decoration(World world, Transform parent)
    {
        var decoration = DecorationModels.Build(world.decoration!, parent);
        decoration.Name = "Decoration " + world.name;
        var look = decoration.AddComponent<WorldDecoration>();
        look.mapMeshes = MapMeshes(world.decoration!);
        MeasureForShadow(look);
        decoration.AddComponent(new CapsuleCollider
        {
            Radius = ColliderRadius,
            Height = ColliderHeight,
            Axis = CapsuleAxis.Y,
            Center = new Vector3(0f, ColliderHeight / 2f, 0f),
        });
        if (DecorationModels.HasFront(world.decoration!.Kind))
            decoration.AddComponent<VerticalBillboard>();
        return decoration;
    }

    /// <summary>The decoration's height and reach seen from above, from its coarser meshes: the size of its shadow on the road map.</summary>
    private static void MeasureForShadow(WorldDecoration look)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var mesh in look.mapMeshes)
        {
            min = Vector3.Min(min, mesh.Bounds.Min);
            max = Vector3.Max(max, mesh.Bounds.Max);
        }
        look.height = max.Y;
        look.footprint = MathF.Max(MathF.Max(max.X, -min.X), MathF.Max(max.Z, -min.Z));
    }

    /// <summary>The meshes of the decoration's parts cut coarser, in child order; the model that made them is not kept.</summary>
    private static Mesh[] MapMeshes(DecorationRecipe recipe)
    {
        var model = DecorationModels.Build(recipe, detail: DecorationModels.MAP_DETAIL);
        var meshes = new List<Mesh>();
        for (var i = 0; i < model.Transform.ChildCount; i++)
        {
            if (model.Transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is { Mesh: { } mesh })
                meshes.Add(mesh);
        }
        SceneObject.DestroyImmediate(model);
        return [.. meshes];
    }
}
