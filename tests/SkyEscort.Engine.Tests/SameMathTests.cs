/*
 * Checks SameMath's float functions in two ways: how close they come to double maths, and whether
 * their bits stay the same from one system to the next. Sweep feeds both checks from one seeded
 * stream of inputs, so the accuracy theory and the pinned checksum see the same samples. Two
 * further tests cover what the sweep is unlikely to hit: axes, signed zeros, infinities and inputs
 * outside a function's domain.
 */
using SkyEscort.Engine;

namespace SkyEscort.Engine.Tests;

public class SameMathTests
{
    public static TheoryData<string> Functions() => new() { "Sin", "Cos", "Atan", "Atan2", "Acos", "Exp", "Log" };

    /// <summary>The function and its true value (double maths, rounded once) over the inputs the game uses.</summary>
    private static IEnumerable<(float x, float y, float got, double want)> Sweep(string name)
    {
        // The fixed seed makes the inputs repeat from run to run. The seed, the number of samples
        // and the order of draws all feed the pinned checksum, so changing one of them moves it.
        var rng = new Random(12345);
        for (int i = 0; i < 20000; i++)
        {
            float u = (float)rng.NextDouble();
            switch (name)
            {
                case "Sin": { float x = (u - 0.5f) * 2000f; yield return (x, 0, SameMath.Sin(x), Math.Sin(x)); break; }
                case "Cos": { float x = (u - 0.5f) * 2000f; yield return (x, 0, SameMath.Cos(x), Math.Cos(x)); break; }
                case "Atan": { float x = (u - 0.5f) * (i % 2 == 0 ? 8f : 2e4f); yield return (x, 0, SameMath.Atan(x), Math.Atan(x)); break; }
                case "Atan2":
                {
                    float x = (u - 0.5f) * 100f, y = ((float)rng.NextDouble() - 0.5f) * 100f;
                    yield return (x, y, SameMath.Atan2(y, x), Math.Atan2(y, x)); break;
                }
                case "Acos": { float x = u * 2f - 1f; yield return (x, 0, SameMath.Acos(x), Math.Acos(x)); break; }
                // The range is -80 to 80, so the result stays a finite, normal float: e^80 is
                // about 5.5e34, under the float limit of about 3.4e38.
                case "Exp": { float x = (u - 0.5f) * 160f; yield return (x, 0, SameMath.Exp(x), Math.Exp(x)); break; }
                // Spreads the inputs over many powers of two instead of crowding them near 1. With
                // u = 0.25 the exponent is 250000 % 200 - 100 = -100, so x is 0.75 * 2^-100.
                case "Log": { float x = (float)Math.ScaleB(0.5 + u, (int)(u * 1e6) % 200 - 100); yield return (x, 0, SameMath.Log(x), Math.Log(x)); break; }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Functions))]
    public void Within_a_float_ulp_of_the_true_value(string name)
    {
        foreach (var (x, y, got, want) in Sweep(name))
        {
            float w = (float)want;
            // The gap from the true value up to the next float, so the tolerance scales with the
            // result: about 1.19e-7 at 1, and the smallest subnormal at 0.
            float ulp = MathF.BitIncrement(MathF.Abs(w)) - MathF.Abs(w);
            Assert.True(MathF.Abs(got - w) <= ulp, $"{name}({x}, {y}) = {got}, true value {want}");
        }
    }

    /// <summary>
    /// The point of these functions: the same bits on every system. A checksum of the sweep's bits,
    /// pinned; it moves only if the functions themselves change (or something platform-made slips in).
    /// </summary>
    [Fact]
    public void The_bits_are_the_pinned_ones()
    {
        // An FNV-1a style hash that folds in whole 32-bit words, with the multiplication wrapping
        // at 64 bits. It depends on order, so reordering the names in Functions changes the result
        // too.
        ulong h = 14695981039346656037UL;
        foreach (var name in Functions())
            foreach (var (_, _, got, _) in Sweep(name))
                h = (h ^ BitConverter.SingleToUInt32Bits(got)) * 1099511628211UL;
        Assert.Equal("3f7253997c59c9dc", h.ToString("x16"));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -0f, MathF.PI)]
    [InlineData(1f, 0f, MathF.PI / 2)]
    [InlineData(-1f, 0f, -MathF.PI / 2)]
    [InlineData(0f, -1f, MathF.PI)]
    [InlineData(-0f, -1f, -MathF.PI)]
    [InlineData(1f, 1f, MathF.PI / 4)]
    public void Atan2_on_the_axes_as_the_platform_gives_it(float y, float x, float want)
        => Assert.Equal(want, SameMath.Atan2(y, x));

    [Fact]
    public void Out_of_range_and_edges()
    {
        Assert.True(float.IsNaN(SameMath.Acos(1.5f)));
        Assert.True(float.IsNaN(SameMath.Log(-1f)));
        Assert.Equal(float.NegativeInfinity, SameMath.Log(0f));
        Assert.Equal(0f, SameMath.Log(1f));
        Assert.Equal(1f, SameMath.Exp(0f));
        Assert.Equal(float.PositiveInfinity, SameMath.Exp(100f));
        Assert.Equal(0f, SameMath.Exp(-200f));
        Assert.True(float.IsNaN(SameMath.Sin(float.PositiveInfinity)));
        Assert.Equal(MathF.PI / 2, SameMath.Atan(float.PositiveInfinity));
    }
}
