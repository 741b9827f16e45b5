/*
 * Sorts a command's raw arguments into positionals and options inside the constructor, which
 * throws UsageException at the first rule broken. An instance that exists therefore holds exactly
 * the expected number of positionals and only allowed options, and the indexer and Option merely
 * look values up.
 */
namespace Sinkhole.LevelForge.Commands;

/// <summary>A command's positional arguments and "--name value" options, checked against what it accepts.</summary>
internal sealed class Arguments
{
    private readonly List<string> positional = [];
    private readonly Dictionary<string, string> options = [];

    public Arguments(string command, ReadOnlySpan<string> args, int positionalCount, params string[] allowedOptions)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (!allowedOptions.Contains(arg))
                {
                    throw new UsageException($"{command}: unknown option '{arg}'");
                }
                if (i + 1 >= args.Length)
                {
                    throw new UsageException($"{command}: {arg} needs a value");
                }
                // The increment consumes the value, so the loop does not meet it again as an
                // argument. The value may itself start with dashes.
                if (!options.TryAdd(arg, args[++i]))
                {
                    throw new UsageException($"{command}: {arg} is given twice");
                }
            }
            else
            {
                positional.Add(arg);
            }
        }
        if (positional.Count != positionalCount)
        {
            // With none expected, a differing count means at least one was given, so positional[0]
            // exists.
            throw new UsageException(positionalCount == 0
                ? $"{command}: unexpected argument '{positional[0]}'"
                : $"{command}: expected {positionalCount} file argument{(positionalCount > 1 ? "s" : "")}");
        }
    }

    public string this[int index] => positional[index];

    /// <summary>
    /// The name includes its dashes; null means the option was not given.
    /// </summary>
    public string? Option(string name) => options.GetValueOrDefault(name);
}
