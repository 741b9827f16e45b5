/*
 * Enforces the border around the developer namespace by inspecting the built game assembly and the
 * source tree. Two tests scan each type through CodeReferences, one for game code that names a
 * developer type and one for developer code that touches a non-public game field. The third keeps
 * the folder and the namespace in step, because IsDev recognises the room by namespace alone.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Sinkhole.Dev;
using Sinkhole.Gameplay;
using Sinkhole.Tests.Localization;

namespace Sinkhole.Tests.Dev;

/// <summary>
/// The developer tools live in their own room: the game never reaches into it, and the tools read
/// the game only through what it shows (its public fields and members), never its hidden state.
/// </summary>
public sealed class DevRoomTests
{
    private const string DevNamespace = "Sinkhole.Dev";

    /// <summary>
    /// Both scans start from this one assembly, which holds the game and the developer tools
    /// together.
    /// </summary>
    private static readonly Assembly Game = typeof(GameManager).Assembly;

    [Fact]
    public void No_game_code_outside_Dev_uses_a_Dev_type()
    {
        // Distinct is needed because a method can name the same type many times. The joined list
        // becomes the failure message, so all offending places show at once.
        var uses = Game.GetTypes()
            .Where(t => !IsDev(t))
            .SelectMany(CodeReferences.TypesUsedBy)
            .Where(u => IsDev(u.Used))
            .Select(u => $"{u.Where} uses {u.Used.FullName}")
            .Distinct()
            .ToList();
        Assert.True(uses.Count == 0, string.Join('\n', uses));
    }

    [Fact]
    public void Dev_code_reads_no_hidden_field_of_the_game()
    {
        // Only field operands are kept, so calls to methods are not judged here. Writing a field
        // counts as well as reading it, since both carry the same kind of token. Fields owned by a
        // type marked as compiler-generated are exempt.
        var reads = Game.GetTypes()
            .Where(IsDev)
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Cast<MethodBase>()
                .Concat(t.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
                .SelectMany(m => CodeReferences.MembersUsedBy(m).OfType<FieldInfo>().Select(f => (Method: m, Field: f))))
            .Where(r => r.Field.DeclaringType is { } owner && owner.Assembly == Game && !IsDev(owner) && !r.Field.IsPublic
                && !owner.IsDefined(typeof(CompilerGeneratedAttribute)))
            .Select(r => $"{r.Method.DeclaringType!.FullName}.{r.Method.Name} reads {r.Field.DeclaringType!.FullName}.{r.Field.Name}")
            .Distinct()
            .ToList();
        Assert.True(reads.Count == 0, string.Join('\n', reads));
    }

    /// <summary>The checks above know the room by its namespace: the folder and the namespace must agree.</summary>
    [Fact]
    public void The_Dev_folder_and_the_Dev_namespace_hold_the_same_files()
    {
        var root = RepositoryFiles.Path("src/Sinkhole");
        // The trailing separator keeps a sibling folder whose name merely begins with "Dev" from
        // matching.
        var devFolder = Path.Combine(root, "Dev") + Path.DirectorySeparatorChar;
        // The inequality of two booleans catches both directions: a file in the folder without the
        // namespace line, and a file elsewhere that has it. The line must match exactly, so a
        // sub-namespace inside the folder is reported too.
        var mismatched = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(root, f).Split(Path.DirectorySeparatorChar).Any(d => d is "bin" or "obj"))
            .Where(f => f.StartsWith(devFolder, StringComparison.Ordinal)
                != File.ReadLines(f).Any(l => l == $"namespace {DevNamespace};"))
            .Select(f => Path.GetRelativePath(root, f))
            .ToList();
        Assert.True(mismatched.Count == 0, string.Join('\n', mismatched));
    }

    /// <summary>
    /// The added dot admits Sinkhole.Dev.Tools but not Sinkhole.Device. Types without a namespace
    /// count as game code.
    /// </summary>
    private static bool IsDev(Type type) =>
        type.Namespace is { } ns && (ns == DevNamespace || ns.StartsWith(DevNamespace + ".", StringComparison.Ordinal));
}
