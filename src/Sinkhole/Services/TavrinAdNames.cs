using Sinkhole.Platform.Storage;

namespace Sinkhole.Services;

/// <summary>
/// The rules for names that come from the promotion list and end up in a file path or an address:
/// a server that is wrong or hostile must not be able to reach outside the videos' folder or
/// change the store page it opens.
/// </summary>
public static class TavrinAdNames
{
    public const int MAX_FILE_NAME_LENGTH = 100;

    /// <summary>A plain file name (<see cref="PlainName"/>) of at most 100 characters: nothing else can name a folder, a parent or an absolute path.</summary>
    public static bool IsSafeFileName(string? name) => PlainName.Is(name, MAX_FILE_NAME_LENGTH);
}
