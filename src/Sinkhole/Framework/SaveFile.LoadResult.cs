namespace Sinkhole.Framework;

public sealed partial class SaveFile
{
    /// <summary>What loading found.</summary>
    public enum LoadResult
    {
        /// <summary>The file's values are in use.</summary>
        LOADED = 0,

        /// <summary>No file (or a version that counts as none): first-run values, saved.</summary>
        FIRST_RUN = 1,

        /// <summary>A damaged file, now "NAME.bad": first-run values, saved.</summary>
        SET_ASIDE = 2,

        /// <summary>The file is left as it is and not written in this run: first-run values in memory.</summary>
        LOCKED = 3,
    }
}
