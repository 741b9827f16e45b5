using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ads;

/// <summary>What the house ads add to the panels' look: the stars' gold and the characters their font needs.</summary>
internal static class HouseAdLook
{
    public static readonly Color Gold = new(1f, 0.76f, 0.2f);

    private const string Digits = "0123456789";

    /// <summary>The characters a font needs for these ads: their own texts, the countdown's digits and every creative's.</summary>
    public static int[] Codepoints(HouseAdLabels labels, IEnumerable<HouseAdCreative> creatives)
    {
        var all = new SortedSet<int>();
        foreach (var text in labels.Texts.Append(Digits).Concat(creatives.SelectMany(c => (string[])[c.Game, c.Tagline, c.CallToAction])))
        {
            for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
                all.Add(char.ConvertToUtf32(text, i));
        }
        return [.. all];
    }
}
