using System.Text;

namespace Sinkhole.Ui.Localization;

#pragma warning disable IDE1006 // faConvertLine, isFarsi and convertChar keep the names the localization code has always used

/// <summary>
/// Persian letter shaping for a right-to-left line. The text renderer has no shaping of its own, so
/// every letter is replaced by the presentation form (isolated, final, initial, medial) that its
/// neighbours call for, and the line is put into visual order.
/// </summary>
public static class FarsiFormatter
{
    // The Persian alphabet (with the Arabic letters it shares and the Arabic variants a text may
    // carry), forms from Arabic Presentation Forms-B. The letters Persian adds to Arabic (peh,
    // tcheh, jeh, keheh, gaf, farsi yeh) only have forms in Presentation Forms-A.
    private static readonly Letter[] letters =
    [
        Letter.None('\u0621', '\uFE80'), // hamza
        Letter.Right('\u0622', '\uFE81', '\uFE82'), // alef with madda
        Letter.Right('\u0623', '\uFE83', '\uFE84'), // alef with hamza above
        Letter.Right('\u0624', '\uFE85', '\uFE86'), // waw with hamza above
        Letter.Right('\u0625', '\uFE87', '\uFE88'), // alef with hamza below
        Letter.Dual('\u0626', '\uFE89', '\uFE8A', '\uFE8B', '\uFE8C'), // yeh with hamza above
        Letter.Right('\u0627', '\uFE8D', '\uFE8E'), // alef
        Letter.Dual('\u0628', '\uFE8F', '\uFE90', '\uFE91', '\uFE92'), // beh
        Letter.Right('\u0629', '\uFE93', '\uFE94'), // teh marbuta
        Letter.Dual('\u062A', '\uFE95', '\uFE96', '\uFE97', '\uFE98'), // teh
        Letter.Dual('\u062B', '\uFE99', '\uFE9A', '\uFE9B', '\uFE9C'), // theh
        Letter.Dual('\u062C', '\uFE9D', '\uFE9E', '\uFE9F', '\uFEA0'), // jeem
        Letter.Dual('\u062D', '\uFEA1', '\uFEA2', '\uFEA3', '\uFEA4'), // hah
        Letter.Dual('\u062E', '\uFEA5', '\uFEA6', '\uFEA7', '\uFEA8'), // khah
        Letter.Right('\u062F', '\uFEA9', '\uFEAA'), // dal
        Letter.Right('\u0630', '\uFEAB', '\uFEAC'), // thal
        Letter.Right('\u0631', '\uFEAD', '\uFEAE'), // reh
        Letter.Right('\u0632', '\uFEAF', '\uFEB0'), // zain
        Letter.Dual('\u0633', '\uFEB1', '\uFEB2', '\uFEB3', '\uFEB4'), // seen
        Letter.Dual('\u0634', '\uFEB5', '\uFEB6', '\uFEB7', '\uFEB8'), // sheen
        Letter.Dual('\u0635', '\uFEB9', '\uFEBA', '\uFEBB', '\uFEBC'), // sad
        Letter.Dual('\u0636', '\uFEBD', '\uFEBE', '\uFEBF', '\uFEC0'), // dad
        Letter.Dual('\u0637', '\uFEC1', '\uFEC2', '\uFEC3', '\uFEC4'), // tah
        Letter.Dual('\u0638', '\uFEC5', '\uFEC6', '\uFEC7', '\uFEC8'), // zah
        Letter.Dual('\u0639', '\uFEC9', '\uFECA', '\uFECB', '\uFECC'), // ain
        Letter.Dual('\u063A', '\uFECD', '\uFECE', '\uFECF', '\uFED0'), // ghain
        Letter.Dual('\u0640', '\u0640', '\u0640', '\u0640', '\u0640'), // tatweel: no forms, but it joins both ways
        Letter.Dual('\u0641', '\uFED1', '\uFED2', '\uFED3', '\uFED4'), // feh
        Letter.Dual('\u0642', '\uFED5', '\uFED6', '\uFED7', '\uFED8'), // qaf
        Letter.Dual('\u0643', '\uFED9', '\uFEDA', '\uFEDB', '\uFEDC'), // arabic kaf
        Letter.Dual('\u0644', '\uFEDD', '\uFEDE', '\uFEDF', '\uFEE0'), // lam
        Letter.Dual('\u0645', '\uFEE1', '\uFEE2', '\uFEE3', '\uFEE4'), // meem
        Letter.Dual('\u0646', '\uFEE5', '\uFEE6', '\uFEE7', '\uFEE8'), // noon
        Letter.Dual('\u0647', '\uFEE9', '\uFEEA', '\uFEEB', '\uFEEC'), // heh
        Letter.Right('\u0648', '\uFEED', '\uFEEE'), // waw
        Letter.Dual('\u0649', '\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9'), // alef maksura
        Letter.Dual('\u064A', '\uFEF1', '\uFEF2', '\uFEF3', '\uFEF4'), // arabic yeh
        Letter.Dual('\u067E', '\uFB56', '\uFB57', '\uFB58', '\uFB59'), // peh
        Letter.Dual('\u0686', '\uFB7A', '\uFB7B', '\uFB7C', '\uFB7D'), // tcheh
        Letter.Right('\u0698', '\uFB8A', '\uFB8B'), // jeh
        Letter.Dual('\u06A9', '\uFB8E', '\uFB8F', '\uFB90', '\uFB91'), // keheh (persian kaf)
        Letter.Dual('\u06AF', '\uFB92', '\uFB93', '\uFB94', '\uFB95'), // gaf
        Letter.Right('\u06C0', '\u06C0', '\uFBA5'), // heh with yeh above (the font lacks its isolated form; the base letter draws the same)
        Letter.Dual('\u06CC', '\uFBFC', '\uFBFD', '\uFBFE', '\uFBFF'), // farsi yeh
    ];

    // For each letter its four forms in the order isolated, final, initial, medial. A letter that
    // only joins to the letter before it (alef, dal, reh, waw ...) repeats isolated and final in the
    // last two slots, since the letter after it never joins on.
    private static readonly Dictionary<char, char[]> charStorage = BuildCharStorage();

    // For each letter: [0] joins to the following letter, [1] joins to the preceding letter.
    private static readonly Dictionary<char, bool[]> boolStorage = BuildBoolStorage();

    private const string NUMBER_SIGNS = "%+-#$";

    /// <summary>
    /// Shapes the Arabic-script letters of <paramref name="text"/> (logical order) and returns the
    /// line in visual order, each run of Latin letters and digits kept in its own reading order. A
    /// renderer that draws the result reversed (its right-to-left flag) shows the line correctly
    /// when it is stored reversed.
    /// </summary>
    public static string faConvertLine(string text)
    {
        var output = new StringBuilder(text.Length);
        var pending = new StringBuilder();
        for (var i = 0; i < text.Length; i++)
        {
            var current = text[i];
            if (IsRightToLeftLetter(current))
            {
                char? previous = i > 0 ? text[i - 1] : null;
                char? next = i + 1 < text.Length ? text[i + 1] : null;
                AppendRun(output, pending);
                pending.Clear();
                output.Append(convertChar(previous, current, next));
            }
            else
            {
                pending.Append(current);
            }
        }
        AppendRun(output, pending);
        return LocalizationTable.GetReverse(output.ToString());
    }

    /// <summary>Arabic script: the Arabic block and Arabic Presentation Forms-B.</summary>
    private static bool isFarsi(char c) => c is >= '\u0600' and <= '\u06FF' or >= '\uFE70' and <= '\uFEFF';

    /// <summary>The presentation form of <paramref name="current"/> between its neighbours.</summary>
    private static char convertChar(char? previous, char current, char? next)
    {
        if (!charStorage.TryGetValue(current, out var forms))
            return current;
        var index = (JoinsToFollowing(previous) ? 1 : 0) + 2 * (JoinsToPreceding(next) ? 1 : 0);
        return forms[index];
    }

    // Persian and Arabic-Indic digits are Arabic-script characters, but a number reads left to
    // right; treating them as letters would show 123 as 321.
    private static bool IsRightToLeftLetter(char c) => isFarsi(c) && !IsArabicScriptDigit(c);

    private static bool IsArabicScriptDigit(char c) => c is >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9';

    private static bool JoinsToFollowing(char? c) => c is { } letter && boolStorage.TryGetValue(letter, out var flags) && flags[0];

    private static bool JoinsToPreceding(char? c) => c is { } letter && boolStorage.TryGetValue(letter, out var flags) && flags[1];

    // Appends a run of non-Arabic-script characters. Only its left-to-right core, from its first to
    // its last Latin letter or digit, keeps its own reading order (reversed here, turned back by the
    // final reversal); spaces and punctuation at its ends sit between right-to-left text and stay in
    // right-to-left order, so "مرحله 12" shows the gap between the word and the number.
    private static void AppendRun(StringBuilder output, StringBuilder run)
    {
        var first = 0;
        while (first < run.Length && !IsLeftToRightCore(run, first))
            first++;
        var last = run.Length - 1;
        while (last >= first && !IsLeftToRightCore(run, last))
            last--;
        for (var i = 0; i < first; i++)
            output.Append(run[i]);
        for (var i = last; i >= first; i--)
            output.Append(run[i]);
        for (var i = last + 1; i < run.Length; i++)
            output.Append(run[i]);
    }

    // Letters and digits, and the signs that stick to a number ("50%", "+100", "#3").
    private static bool IsLeftToRightCore(StringBuilder run, int index)
    {
        if (char.IsLetterOrDigit(run[index]))
            return true;
        if (!NUMBER_SIGNS.Contains(run[index]))
            return false;
        return index > 0 && char.IsLetterOrDigit(run[index - 1]) || index + 1 < run.Length && char.IsLetterOrDigit(run[index + 1]);
    }

    private static Dictionary<char, char[]> BuildCharStorage()
    {
        var table = new Dictionary<char, char[]>();
        foreach (var letter in letters)
            table.Add(letter.Code, [letter.Isolated, letter.Final, letter.Initial, letter.Medial]);
        return table;
    }

    private static Dictionary<char, bool[]> BuildBoolStorage()
    {
        var table = new Dictionary<char, bool[]>();
        foreach (var letter in letters)
            table.Add(letter.Code, [letter.JoinsToFollowing, letter.JoinsToPreceding]);
        return table;
    }

    private readonly record struct Letter(char Code, char Isolated, char Final, char Initial, char Medial, bool JoinsToFollowing, bool JoinsToPreceding)
    {
        // Joining type D: joins on both sides.
        public static Letter Dual(char code, char isolated, char final, char initial, char medial) => new(code, isolated, final, initial, medial, true, true);

        // Joining type R: joins only to the letter before it.
        public static Letter Right(char code, char isolated, char final) => new(code, isolated, final, isolated, final, false, true);

        // Joining type U: never joins.
        public static Letter None(char code, char isolated) => new(code, isolated, isolated, isolated, isolated, false, false);
    }
}
