namespace Sinkhole.PromoServer;

/// <summary>The video names the server answers: plain file names of the folder, nothing that climbs out of it.</summary>
public static class VideoFileName
{
    public const int MaxLength = 100;

    public static bool IsPlain(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaxLength && name is not ("." or "..")
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');
}
