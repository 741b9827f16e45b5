/*
 * Checks that a Text can switch between a string and a number, draw numbers without allocating,
 * and be copied without sharing its number. Each test builds a label on a canvas inside its own
 * engine, sets a value, then reads the laid-out glyphs back as a string through Drawn. Content is
 * read as well where the number's string form matters.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using static Sinkhole.Tests.Ui.UiTestScene;

namespace Sinkhole.Tests.Ui;

/// <summary>Numbers shown by a text without a string of their own.</summary>
[Collection(EngineCollection.Name)]
public sealed class TextNumberTests : IDisposable
{
    /// <summary>
    /// Only these characters are baked, so the strings and numbers drawn here keep to them.
    /// </summary>
    private static readonly Font Digits = Font.Load("fonts/Vazirmatn-ExtraBold.ttf", [.. "-0123456789ab".Select(c => (int)c)]);

    /// <summary>
    /// Field initializers run in written order, so the engine exists before the canvas is created.
    /// </summary>
    private readonly EngineFixture engine = new();
    private readonly SceneObject canvas = Canvas();

    public void Dispose() => engine.Dispose();

    private Text Label(string name = "Label") =>
        Box(canvas.Transform, name, Vector2.Zero, new Vector2(600f, 80f), image: false)
            .AddComponent(new Text { Font = Digits, FontSize = 40f, WordWrap = false });

    private static string Drawn(Text text) => new([.. text.Glyphs.ToArray().Select(g => (char)g.Codepoint)]);

    /// <summary>A content equal to the one before the number still replaces the number.</summary>
    [Fact]
    public void ANumberReplacesTheContentAndAContentTheNumber()
    {
        var text = Label();
        text.Content = "ab";
        Assert.Equal("ab", Drawn(text));

        text.SetNumber(-1234);
        Assert.Equal("-1234", Drawn(text));
        text.Content = "ab";
        Assert.Equal("ab", Drawn(text));

        // This value has no positive counterpart in a long, so formatting it by plain negation
        // would overflow.
        text.SetNumber(long.MinValue);
        Assert.Equal(long.MinValue.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Content);
        text.SetNumber(7);
        Assert.Equal("7", Drawn(text));
        Assert.Equal("7", text.Content);
    }

    [Fact]
    public void NewNumbersAllocateNothingOnceTheTextHasShownOne()
    {
        var text = Label();
        // Showing one number first keeps one-time setup out of the measured span.
        text.SetNumber(0);
        _ = text.Glyphs;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var value = 1; value < 5000; value += 7)
        {
            text.SetNumber(value);
            // Reading the glyphs in each round brings them into the measurement too. The values
            // grow from one digit to four (1 to 4999), so longer numbers must not allocate either.
            _ = text.Glyphs;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A copy made while the template shows a number keeps that number when the template moves on.</summary>
    [Fact]
    public void ACopyShowsItsOwnNumber()
    {
        var template = Label("Template");
        template.SetNumber(12);
        var copy = SceneObject.Instantiate(template.SceneObject, canvas.Transform).GetComponent<Text>()!;

        template.SetNumber(345);
        Assert.Equal("12", Drawn(copy));
        // Changing the copy as well shows that the two are independent in both directions.
        copy.SetNumber(6);
        Assert.Equal("345", Drawn(template));
        Assert.Equal("6", Drawn(copy));
    }
}
