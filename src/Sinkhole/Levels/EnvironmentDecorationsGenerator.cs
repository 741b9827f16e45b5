using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Rendering;
using Sinkhole.Ui.Worlds;

namespace Sinkhole.Levels;

/// <summary>
/// Stands the current world's decorations in front of and behind the playground, where the view
/// shows ground above and below it, and gives them back to the world's pool when the level is left.
/// </summary>
public sealed class EnvironmentDecorationsGenerator : Component
{
    public const int DECORATION_COUNT = 5;
    public const float MIN_DECORATION_MARGIN = 5.0f;
    public const float VIEW_HEIGHT_DECORATION_MARGIN = 5.0f;
    public const float DECORATION_SIZE = 4.0f;
    public const float DECORATION_SIZE_VARIATION = 1.0f;
    public const float MIN_DECORATIONS_DISTANCE = 6.6000004f;
    public const float DECORATION_ANGLE_RANGE = 60.0f;

    /// <summary>
    /// Draws for one decoration's place before it is given up: in a narrow band five places that
    /// far apart may not exist, and the level then has fewer decorations.
    /// </summary>
    public const int MAX_PLACE_DRAWS = 40;

    /// <summary>
    /// How far inside the view's sides and bottom a decoration's foot must stand, as a fraction of
    /// the view. The band the places are drawn from reaches past the view: the camera frames the
    /// playground low, with little ground above it, so a place must also be seen.
    /// </summary>
    public const float VIEW_EDGE_MARGIN = 0.04f;

    /// <summary>The highest a foot may stand in the view; a decoration there rises towards the top edge.</summary>
    public const float VIEW_TOP_LIMIT = 0.93f;

    public static EnvironmentDecorationsGenerator? instance;

    public List<SceneObject> decorations = new(DECORATION_COUNT);

    private readonly List<Vector3> places = new(DECORATION_COUNT);
    private readonly List<Collider> colliders = [];

    /// <summary>
    /// Up to <see cref="DECORATION_COUNT"/> places round a playground of <paramref name="playgroundRadius"/>
    /// seen by a camera of <paramref name="orthographicSize"/>, each where <paramref name="isSeen"/>
    /// and none closer than <see cref="MIN_DECORATIONS_DISTANCE"/> to another, drawn from
    /// <paramref name="random"/> (a number in [0, 1) each call). Fewer when a place cannot be found
    /// in <see cref="MAX_PLACE_DRAWS"/> draws.
    /// </summary>
    public static void FindPlaces(float playgroundRadius, float orthographicSize, Func<float> random, Predicate<Vector3> isSeen,
        List<Vector3> places)
    {
        places.Clear();
        var near = playgroundRadius + MIN_DECORATION_MARGIN;
        var far = MathF.Max(near, 2f * orthographicSize - VIEW_HEIGHT_DECORATION_MARGIN);
        for (var i = 0; i < DECORATION_COUNT; i++)
        {
            for (var draw = 0; draw < MAX_PLACE_DRAWS; draw++)
            {
                // Between 60° and 120° off the x axis, one way or the other: in front of and behind the playground, not beside it.
                var degrees = DECORATION_ANGLE_RANGE + random() * DECORATION_ANGLE_RANGE;
                if (random() < 0.5f)
                    degrees = -degrees;
                var a = degrees * MathX.Deg2Rad;
                var r = near + random() * (far - near);
                var place = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
                if (isSeen(place) && IsFree(place, places))
                {
                    places.Add(place);
                    break;
                }
            }
        }
    }

    public void CreateDecorations(float playgroundRadius)
    {
        decorations.Clear();
        var worlds = RoadMapManager.instance.Required();
        var camera = Camera.Main;
        if (!worlds.DoesCurrentWorldHaveDecoration() || camera is null)
            return;
        FindPlaces(playgroundRadius, camera.OrthographicSize, Utils.Random, place => IsSeen(camera, place), places);
        foreach (var place in places)
        {
            var decoration = worlds.GetCurrentWorldDecorationInstance();
            if (decoration is null)
                return;
            decoration.Transform.SetParent(Transform, worldPositionStays: true);
            decoration.Transform.Position = place;
            decoration.Transform.Rotation = MathX.Euler(0f, Utils.Random(0f, 360f), 0f);
            var spread = DECORATION_SIZE_VARIATION / 2f;
            decoration.Transform.LocalScale = new Vector3(DECORATION_SIZE * (1f + Utils.Random(-spread, spread)));
            Utils.SetCollidersEnabled(decoration, true, colliders);
            decorations.Add(decoration);
        }
    }

    protected override void Start()
    {
        Singleton.Assign(ref instance, this);
        GameEventManager.instance.Required().AddGameEventListener(GameEventManager.GameEvents.End, this, OnEnd);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private static bool IsSeen(Camera camera, Vector3 place)
    {
        var p = camera.WorldToViewportPoint(place);
        return p.X >= VIEW_EDGE_MARGIN && p.X <= 1f - VIEW_EDGE_MARGIN && p.Y >= VIEW_EDGE_MARGIN && p.Y <= VIEW_TOP_LIMIT;
    }

    private static bool IsFree(Vector3 place, List<Vector3> taken)
    {
        foreach (var other in taken)
        {
            if (Vector3.Distance(place, other) < MIN_DECORATIONS_DISTANCE)
                return false;
        }
        return true;
    }

    private void OnEnd(object? data)
    {
        var worlds = RoadMapManager.instance.Required();
        foreach (var decoration in decorations)
            worlds.Recycle(decoration);
        decorations.Clear();
    }
}
