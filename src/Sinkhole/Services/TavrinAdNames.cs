namespace Sinkhole.Services;

/// <summary>
/// The rules for names that come from the promotion list and end up in a file path or an address:
/// a server that is wrong or hostile must not be able to reach outside the videos' folder or
/// change the store page it opens.
/// </summary>
public static class TavrinAdNames
{
    public const int MAX_FILE_NAME_LENGTH = 100;

    /// <summary>
    /// A plain file name: letters, digits, '.', '_' and '-', at most 100 characters, and neither
    /// "." nor "..". Nothing else can name a folder, a parent or an absolute path.
    /// </summary>
    public static bool IsSafeFileName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MAX_FILE_NAME_LENGTH && name is not "." and not ".."
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');
}
