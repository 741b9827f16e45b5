namespace Sinkhole.Platform.Storage;

/// <summary>
/// The one rule for a name from outside (a server's list, a store's identifier) that becomes part
/// of a file path: only ASCII letters, digits, '.', '_' and '-', neither "." nor "..", so that it
/// can name nothing but a file inside the folder it is put in.
/// </summary>
public static class PlainName
{
    /// <summary>Whether <paramref name="name"/> is such a name of 1 to <paramref name="maxLength"/> characters.</summary>
    public static bool Is(string? name, int maxLength)
    {
        if (string.IsNullOrEmpty(name) || name.Length > maxLength || name is "." or "..")
            return false;
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-'))
                return false;
        }
        return true;
    }
}
