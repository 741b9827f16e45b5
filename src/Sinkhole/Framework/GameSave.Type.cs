namespace Sinkhole.Framework;

public sealed partial class GameSave
{
    /// <summary>Whether a container reads a file or builds one.</summary>
    public enum Type
    {
        READ = 0,
        WRITE = 1,
    }
}
