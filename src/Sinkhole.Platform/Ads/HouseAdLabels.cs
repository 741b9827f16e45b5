namespace Sinkhole.Platform.Ads;

/// <summary>
/// What the card and the banner say themselves, besides their ads' texts, in the game's language:
/// the reading direction and the texts, already in the form the font draws. The game hands them
/// over with the settings; without them the ads speak English.
/// </summary>
public sealed record HouseAdLabels(
    bool RightToLeft,
    string AdBadge,
    string FreeToPlay,
    string WatchNote,
    string EscapeNote,
    string EarnedNote,
    string MoreGames,
    string ComingSoon)
{
    public static HouseAdLabels English { get; } = new(
        RightToLeft: false,
        AdBadge: "Ad",
        FreeToPlay: "Free to play",
        WatchNote: "Watch to the end for your reward",
        EscapeNote: "Esc closes it without the reward",
        EarnedNote: "Reward earned!",
        MoreGames: "More games from our studio",
        ComingSoon: "Coming soon!");

    /// <summary>Every text, for baking the font.</summary>
    public IEnumerable<string> Texts => [AdBadge, FreeToPlay, WatchNote, EscapeNote, EarnedNote, MoreGames, ComingSoon];
}
