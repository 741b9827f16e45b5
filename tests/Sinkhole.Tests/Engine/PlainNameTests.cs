using Sinkhole.Platform.Storage;

namespace Sinkhole.Tests.Engine;

public sealed class PlainNameTests
{
    [Theory]
    [InlineData("com.studio.rivals", 255, true)]
    [InlineData("ok-1_v2.mp4", 100, true)]
    [InlineData("a..b", 100, true)]
    [InlineData("abcde", 5, true)] // the limit itself
    [InlineData("abcdef", 5, false)]
    [InlineData(null, 100, false)]
    [InlineData("", 100, false)]
    [InlineData(".", 100, false)]
    [InlineData("..", 100, false)]
    [InlineData("../x", 100, false)]
    [InlineData("/etc/passwd", 100, false)]
    [InlineData("a\\b", 100, false)]
    [InlineData("C:x", 100, false)]
    [InlineData("com studio", 100, false)]
    [InlineData("v\0.mp4", 100, false)]
    [InlineData("com.studio\n", 100, false)] // a line end after the name is not part of a name either
    [InlineData("vidéo.mp4", 100, false)]
    [InlineData("ａｂｃ", 100, false)] // letters, but not ASCII ones
    public void OnlyAsciiLettersDigitsDotsUnderscoresAndDashes_UpToTheLimit_AndNeitherDotNorDotDot(string? name, int maxLength, bool plain) =>
        Assert.Equal(plain, PlainName.Is(name, maxLength));
}
