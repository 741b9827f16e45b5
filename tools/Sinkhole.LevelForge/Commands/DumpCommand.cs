using Sinkhole.LevelForge.Sources;
using Sinkhole.Levels;

namespace Sinkhole.LevelForge.Commands;

/// <summary>"dump FILE [--type T]": a compiled level as JSON on standard output.</summary>
internal static class DumpCommand
{
    public static int Run(string path, LevelKind kind, TextWriter output, TextWriter error)
    {
        if (!TryDecode(path, kind, error, out LevelBlueprint? level))
        {
            return 1;
        }
        output.Write(LevelJson.Write(level));
        return 0;
    }

    /// <summary>Reads and decodes a level file, or reports the one problem and returns false.</summary>
    public static bool TryDecode(string path, LevelKind kind, TextWriter error, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out LevelBlueprint? level)
    {
        level = null;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{path}: cannot read the file ({e.Message})");
            return false;
        }
        try
        {
            level = LevelFile.Decode(file, kind, new LevelDecompressor());
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            error.WriteLine($"{path}: {e.Message}");
            return false;
        }
    }
}
