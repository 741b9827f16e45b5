using System.Reflection;
using Sinkhole.Platform.Core;
using Sinkhole.Tests.Localization;

namespace Sinkhole.Tests.Engine;

/// <summary>
/// The engine's rooms and what each may use, checked on the compiled engine: for every type, the
/// types that its members and method bodies name (<see cref="TypeReferences"/>), and the rooms
/// those live in. A room is a folder of the engine and its namespace; the two backends, Jitter2's
/// inside Physics and raylib's inside Rendering, share their parent's namespace and are found by
/// their folder.
/// </summary>
public sealed class EngineRoomsTests
{
    private const string Jitter2 = "Jitter2";
    private const string Raylib = "raylib";

    // The rooms in layers: each may use the layers below it, none the layers above. The systems
    // (tweens, physics, audio, rendering, services) stand side by side and do not use each other.
    private static readonly string[] FrameLoop = ["Core", "Tasks", "Timing", "Input"];
    private static readonly string[] BelowSystems = [.. FrameLoop, "Storage"];

    private static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["Timing"] = [],
        ["Input"] = [],
        ["Core"] = FrameLoop,
        ["Tasks"] = FrameLoop,
        ["Storage"] = FrameLoop,
        ["Services"] = BelowSystems,
        ["Tweening"] = BelowSystems,
        ["Audio"] = [.. BelowSystems, Raylib],
        ["Physics"] = [.. BelowSystems, "Physics/Jitter"],
        ["Physics/Jitter"] = [.. BelowSystems, "Physics", Jitter2],
        ["Rendering"] = BelowSystems,
        // Fonts are rasterised by raylib's TrueType reader, on the CPU.
        ["Ui"] = [.. BelowSystems, "Rendering", Raylib],
        // The house ad network shows its ads on a canvas of its own.
        ["Ads"] = [.. BelowSystems, "Rendering", "Ui"],
        // The desktop's share sheet is a panel on a canvas of its own, in the house ads' look.
        ["Sharing"] = [.. BelowSystems, "Services", "Rendering", "Ui", "Ads"],
        // The raylib renderer draws the world, the canvases and the collider outlines.
        // Videos are decoded by the ffmpeg program into textures.
        ["Media"] = [.. BelowSystems, "Rendering"],
        ["Rendering/Raylib"] = [.. BelowSystems, "Rendering", "Ui", "Physics", Raylib],
        ["Hosting"] = [.. BelowSystems, "Services", "Tweening", "Audio", "Physics", "Physics/Jitter", "Rendering", "Rendering/Raylib", "Ui", "Sharing", Raylib],
    };

    private static readonly Assembly Engine = typeof(Runtime).Assembly;

    private static readonly Dictionary<Type, string> Rooms = RoomsOfEngineTypes();

    public static TheoryData<string> RoomNames => [.. MayUse.Keys];

    [Theory]
    [MemberData(nameof(RoomNames))]
    public void ARoomUsesOnlyTheRoomsItMay(string room)
    {
        var allowed = MayUse[room].Append(room).ToHashSet();
        var violations = Rooms.Where(r => r.Value == room)
            .SelectMany(r => TypeReferences.Of(r.Key).Select(used => (User: r.Key, Used: used, Room: RoomOf(used))))
            .Where(u => u.Room is not null && !allowed.Contains(u.Room))
            .Select(u => $"{u.User.Name} uses {u.Used.Name} ({u.Room})")
            .Distinct()
            .Order();
        Assert.Empty(violations);
    }

    [Fact]
    public void EveryEngineTypeIsInARoom()
    {
        Assert.Empty(Rooms.Where(r => !MayUse.ContainsKey(r.Value)).Select(r => $"{r.Key.FullName} ({r.Value})"));
        Assert.Contains("Physics/Jitter", Rooms.Values);
        Assert.Contains("Rendering/Raylib", Rooms.Values);
    }

    /// <summary>The room of a type the engine names; null for the runtime's own types and for what the compiler adds.</summary>
    private static string? RoomOf(Type type)
    {
        if (type.Assembly == Engine)
            return Rooms.GetValueOrDefault(Outermost(type));
        return type.Assembly.GetName().Name switch
        {
            "Jitter2" => Jitter2,
            "Raylib-cs" => Raylib,
            _ => null,
        };
    }

    private static Dictionary<Type, string> RoomsOfEngineTypes()
    {
        var backends = new Dictionary<string, string>();
        foreach (var folder in new[] { "Physics/Jitter", "Rendering/Raylib" })
        {
            foreach (var file in Directory.GetFiles(RepositoryFiles.Path("src/Sinkhole.Platform/" + folder), "*.cs"))
                backends[Path.GetFileName(file).Split('.')[0]] = folder;
        }
        var rooms = new Dictionary<Type, string>();
        foreach (var type in Engine.GetTypes())
        {
            if (type.IsNested || type.Namespace?.StartsWith("Sinkhole.Platform.", StringComparison.Ordinal) != true)
                continue;
            var name = type.Name.Split('`')[0];
            rooms[type] = backends.GetValueOrDefault(name) ?? type.Namespace["Sinkhole.Platform.".Length..];
        }
        return rooms;
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer)
            type = outer;
        return type;
    }
}
