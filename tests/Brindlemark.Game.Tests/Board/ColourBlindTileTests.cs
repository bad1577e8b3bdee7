using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Content;
using Brindlemark.Game.Tests.Catalogue;

namespace Brindlemark.Game.Tests.Match3;

/// <summary>
/// The tile kinds must stay apart by colour for the three common kinds of colour blindness, not
/// only by shape: each kind is painted as the board paints it, its body colour taken from the
/// picture, passed through the full-strength simulation of each deficiency and compared with
/// every other kind in CIE Lab.
/// </summary>
public sealed class ColourBlindTileTests
{
    /// <summary>Smallest Lab distance kept between two kinds under any simulation: clearly apart at a glance.</summary>
    public const double MinimumDistance = 15;

    // Full-severity simulation matrices on linear RGB (Machado, Oliveira and Fernandes, 2009).
    private static readonly Dictionary<string, double[,]> Simulations = new()
    {
        ["normal vision"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    public static TheoryData<string> SimulationNames => [.. Simulations.Keys];

    [Theory]
    [MemberData(nameof(SimulationNames))]
    public void Every_pair_of_tile_kinds_stays_apart_by_colour(string simulation)
    {
        var bodies = Enumerable.Range(0, GemPainter.KindCount).Select(Body).ToArray();
        var close = new List<string>();
        for (var a = 0; a < bodies.Length; a++)
        {
            for (var b = a + 1; b < bodies.Length; b++)
            {
                // The two attack kinds share their colour on purpose: the charged one wears a gold ring.
                if (a <= 1 && b <= 1)
                {
                    continue;
                }

                var distance = Distance(Lab(Simulate(bodies[a], Simulations[simulation])), Lab(Simulate(bodies[b], Simulations[simulation])));
                if (distance < MinimumDistance)
                {
                    close.Add($"kinds {a} and {b}: {distance:F1}");
                }
            }
        }

        Assert.True(close.Count == 0, simulation + ": " + string.Join(", ", close));
    }

    [Fact]
    public void The_check_tells_a_pair_that_the_simulation_merges()
    {
        // Blue and violet of equal lightness, the pair the board once had: apart for normal
        // vision, nearly one colour for deuteranopia.
        var blue = Color.Hex("#3a8ee6");
        var violet = Color.Hex("#9b5de5");
        Assert.True(Distance(Lab(Simulate(blue, Simulations["normal vision"])), Lab(Simulate(violet, Simulations["normal vision"]))) > 40);
        Assert.True(Distance(Lab(Simulate(blue, Simulations["deuteranopia"])), Lab(Simulate(violet, Simulations["deuteranopia"]))) < 8);
    }

    // The first opaque fill is the tile's body; its shadow is drawn before it, translucent.
    private static Color Body(int kind)
    {
        var log = new DrawLog();
        GemPainter.Paint(log, kind, new RectF(0, 0, 128, 128));
        return log.Colors.First(c => c.A >= 0.99f);
    }

    private static (double R, double G, double B) Simulate(Color c, double[,] m)
    {
        double[] l = [Linear(c.R), Linear(c.G), Linear(c.B)];
        double Row(int i) => Math.Clamp((m[i, 0] * l[0]) + (m[i, 1] * l[1]) + (m[i, 2] * l[2]), 0, 1);
        return (Row(0), Row(1), Row(2));
    }

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    private static (double L, double A, double B) Lab((double R, double G, double B) rgb)
    {
        var x = ((0.4124 * rgb.R) + (0.3576 * rgb.G) + (0.1805 * rgb.B)) / 0.95047;
        var y = (0.2126 * rgb.R) + (0.7152 * rgb.G) + (0.0722 * rgb.B);
        var z = ((0.0193 * rgb.R) + (0.1192 * rgb.G) + (0.9505 * rgb.B)) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116);
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt(((p.L - q.L) * (p.L - q.L)) + ((p.A - q.A) * (p.A - q.A)) + ((p.B - q.B) * (p.B - q.B)));
}
