/*
 * Holds FloatFft to the double-precision Fft: the same pseudo-random complex input, seeded by its
 * size so that a failure repeats, goes through both, and each bin must agree within 2e-5.
 */
using Tonlark.Content.Music;
using Tonlark.Content.Music.Hearing;

namespace Tonlark.Content.Tests.Music.Hearing;

public class FloatFftTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(16)]
    [InlineData(512)]
    [InlineData(2048)]
    public void It_agrees_with_the_double_precision_transform_to_single_precision(int size)
    {
        // Sizes below the vector width run only scalar stages, larger ones both kinds.
        var random = new Random(size);
        var re = Enumerable.Range(0, size).Select(_ => (float)random.NextDouble() - 0.5f).ToArray();
        var im = Enumerable.Range(0, size).Select(_ => (float)random.NextDouble() - 0.5f).ToArray();
        // Copied before either transform runs, since both overwrite their input arrays with the
        // result.
        var exactRe = re.Select(v => (double)v).ToArray();
        var exactIm = im.Select(v => (double)v).ToArray();

        new FloatFft(size).Transform(re, im);
        new Fft(size).Transform(exactRe, exactIm);

        for (var k = 0; k < size; k++)
        {
            Assert.Equal(exactRe[k], re[k], 2e-5);
            Assert.Equal(exactIm[k], im[k], 2e-5);
        }
    }
}
