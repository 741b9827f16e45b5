using Sinkhole.Ui.Localization;

namespace Sinkhole.Tests.Localization;

public class FarsiFormatterTests
{
    // Each case: a word in reading order and the presentation forms its letters must take, also in
    // reading order. The line comes back in visual order, so the forms appear reversed.
    [Theory]
    [InlineData("ب", "\uFE8F")] // isolated
    [InlineData("بست", "\uFE91\uFEB4\uFE96")] // initial, medial, final
    [InlineData("پیچ", "\uFB58\uFBFF\uFB7B")] // persian letters: peh, farsi yeh, tcheh
    [InlineData("کشک", "\uFB90\uFEB8\uFB8F")] // keheh initial and final
    [InlineData("گرگ", "\uFB94\uFEAE\uFB92")] // reh does not join on, so the last gaf stands alone
    [InlineData("جزء", "\uFE9F\uFEB0\uFE80")] // hamza never joins
    public void Letters_take_the_form_their_neighbours_call_for(string word, string forms)
    {
        Assert.Equal(Reversed(forms), FarsiFormatter.faConvertLine(word));
    }

    [Theory]
    [InlineData("بار", "\uFE91\uFE8E\uFEAD")] // alef: final, then reh alone
    [InlineData("دوست", "\uFEA9\uFEED\uFEB3\uFE96")] // dal, waw alone; seen starts a new join
    [InlineData("ژاله", "\uFB8A\uFE8D\uFEDF\uFEEA")] // jeh, alef alone; lam initial
    [InlineData("بذر", "\uFE91\uFEAC\uFEAD")] // thal final, reh alone
    [InlineData("زرد", "\uFEAF\uFEAD\uFEA9")] // zain, reh, dal: all alone
    [InlineData("نوروز", "\uFEE7\uFEEE\uFEAD\uFEED\uFEAF")] // waw final once, then waw alone
    [InlineData("آب", "\uFE81\uFE8F")] // alef with madda
    public void Right_joining_letters_break_the_join_to_the_next_letter(string word, string forms)
    {
        Assert.Equal(Reversed(forms), FarsiFormatter.faConvertLine(word));
    }

    [Fact]
    public void A_zero_width_non_joiner_separates_letters_without_a_space()
    {
        var forms = "\uFEE3\uFBFD\u200C\uFEA7\uFEEE\uFE8D\uFEEB\uFEE2";

        Assert.Equal(Reversed(forms), FarsiFormatter.faConvertLine("می\u200Cخواهم"));
    }

    [Theory]
    [InlineData("سطح 12", "12 \uFEA2\uFEC4\uFEB3")]
    [InlineData("سطح ۱۲", "۱۲ \uFEA2\uFEC4\uFEB3")] // persian digits read left to right too
    [InlineData("امتیاز 50%", "50% \uFEAF\uFE8E\uFBFF\uFE98\uFEE3\uFE8D")]
    [InlineData("جم +100", "+100 \uFEE2\uFE9F")]
    [InlineData("بازی Sinkhole عالی", "\uFBFD\uFEDF\uFE8E\uFECB Sinkhole \uFBFC\uFEAF\uFE8E\uFE91")]
    [InlineData("OK باشه", "\uFEEA\uFEB7\uFE8E\uFE91 OK")]
    [InlineData("بازی Sinkhole.", ".Sinkhole \uFBFC\uFEAF\uFE8E\uFE91")] // the full stop ends the right-to-left sentence
    [InlineData("چرا؟", "\u061F\uFE8D\uFEAE\uFB7C")]
    [InlineData("Level 12", "Level 12")]
    [InlineData("", "")]
    public void Mixed_lines_come_back_in_visual_order_with_latin_and_digits_readable(string line, string visual)
    {
        Assert.Equal(visual, FarsiFormatter.faConvertLine(line));
    }

    private static string Reversed(string text) => new([.. text.Reverse()]);
}
