/*
 * Finds the folder that the other commands join their relative paths to, and throws UsageException
 * when there is none; a folder given by option only has to exist and is not searched for levels/.
 */
namespace Sinkhole.LevelForge.Commands;

/// <summary>Where levels/ and assets/ are: "--root", else the nearest folder upwards that has levels/.</summary>
internal static class RepositoryRoot
{
    public static string Find(string? option)
    {
        if (option is not null)
        {
            return Directory.Exists(option) ? Path.GetFullPath(option) : throw new UsageException($"--root: no folder '{option}'");
        }
        // Parent is null at the top of the file system, which ends the walk.
        for (DirectoryInfo? dir = new(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "levels")))
            {
                return dir.FullName;
            }
        }
        throw new UsageException("no levels/ folder here or above; run inside the repository or pass --root");
    }
}
