namespace Sinkhole.Services;

/// <summary>
/// One of the studio's games promoted in this one: what the list says of it, and what this player
/// did with it. <see cref="installed"/> and <see cref="adFileExisted"/> are worked out afresh in
/// every run and never saved.
/// </summary>
public sealed class TavrinAdData
{
    public string gameId = "";
    public string gameName = "";
    public string gamePackage = "";

    /// <summary>Kept and saved as the server sends it; nothing reads it.</summary>
    public string gameStoreSuffix = "";

    /// <summary>The video file's name under "Tavrin/"; only <see cref="TavrinAdNames.IsSafeFileName"/> names get this far.</summary>
    public string adId = "";

    /// <summary>The weight of the game in the random choice; 0 or less keeps it out.</summary>
    public int probability = 1;

    public bool clicked;
    public int showCount;
    public bool installed;
    public bool adFileExisted;

    public TavrinAdData Copy() => (TavrinAdData)MemberwiseClone();

    public override string ToString() => $"{gameId} ({adId})";
}
