/*
 * Checks two calculations: fitting a portrait picture into a window, and turning float samples
 * into 16-bit ones.
 */
namespace Lanewright.Tests.Desktop;

public sealed class BackendMathTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(271, 480, 0, 0, 270, 480)]
    public void LetterboxKeepsThePortraitShapeCentred(int ww, int wh, int x, int y, int w, int h)
    {
        // Spare pixels are split evenly: (1000 - 540) / 2 = 230.
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(ww, wh, 540, 960));
    }

    [Fact]
    public void PcmClampsAndSilencesNaN()
    {
        var pcm = new short[6];
        // Full scale is 32767 both ways, so -1 does not give -32768.
        PcmConverter.ToPcm16([0f, 1f, -1f, 2.5f, -3f, float.NaN], pcm);
        Assert.Equal([0, short.MaxValue, -short.MaxValue, short.MaxValue, -short.MaxValue, 0], pcm);
    }
}
