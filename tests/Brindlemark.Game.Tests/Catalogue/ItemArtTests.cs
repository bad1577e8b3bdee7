/*
 * Tests the painted art without looking at pixels. The paint methods draw onto a recording or
 * counting renderer, and the tests compare what was asked of it: the full signature, the colours
 * used, the largest circle or the number of shapes. The last test turns to IconBaker, which paints
 * into textures and must remember the result.
 */
using System.Numerics;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Catalogue;

public sealed class ItemArtTests
{
    /// <summary>
    /// Every item is painted into this same square, so differences between two logs come from the
    /// item and not from its position or size.
    /// </summary>
    private static readonly RectF Cell = new(0, 0, 128, 128);

    [Fact]
    public void Every_item_kind_draws_something_inside_its_rect()
    {
        foreach (var id in Enum.GetValues<EnumData.Item>())
        {
            var counter = new CountingRenderer();
            ItemArt.Paint(counter, id, Cell);
            Assert.True(counter.Shapes >= 3, id + " draws " + counter.Shapes + " shapes");
        }
    }

    [Fact]
    public void No_two_item_kinds_look_the_same()
    {
        var seen = new Dictionary<string, EnumData.Item>();
        foreach (var id in Enum.GetValues<EnumData.Item>())
        {
            // A new log for each item, since a reused one would carry the earlier items' calls in
            // its signature and no two could ever match.
            var log = new DrawLog();
            ItemArt.Paint(log, id, Cell);
            // TryGetValue also hands back the item already seen with this signature, so the
            // failure names both look-alikes.
            Assert.False(seen.TryGetValue(log.Signature, out var twin), id + " looks like " + twin);
            seen.Add(log.Signature, id);
        }
    }

    [Theory]
    [InlineData(EnumData.Item.Potion_Big, EnumData.Item.Potion_Medium, EnumData.Item.Potion_Small)]
    [InlineData(EnumData.Item.Mana_Big, EnumData.Item.Mana_Medium, EnumData.Item.Mana_Small)]
    [InlineData(EnumData.Item.Stamina_Big, EnumData.Item.Stamina_Medium, EnumData.Item.Stamina_Small)]
    public void Flasks_shrink_from_big_to_small(EnumData.Item big, EnumData.Item medium, EnumData.Item small)
    {
        // The largest filled circle serves as the measure of a flask. The comparison is strict, so
        // two sizes with equal circles fail.
        Assert.True(LargestCircle(big) > LargestCircle(medium));
        Assert.True(LargestCircle(medium) > LargestCircle(small));
    }

    [Theory]
    [InlineData(EnumData.Item.Potion_Medium, "hp")]
    [InlineData(EnumData.Item.Mana_Small, "mana")]
    [InlineData(EnumData.Item.Stamina_Big, "stamina")]
    public void Flasks_hold_the_liquid_of_their_family(EnumData.Item id, string family)
    {
        var liquids = new Dictionary<string, Color>
        {
            ["hp"] = ItemArt.HpLiquid,
            ["mana"] = ItemArt.ManaLiquid,
            ["stamina"] = ItemArt.StaminaLiquid,
        };
        var log = new DrawLog();
        ItemArt.Paint(log, id, Cell);
        foreach (var (name, colour) in liquids)
        {
            // Works both ways: the family's own liquid must appear and the other two must not. A
            // health flask with a drop of mana colour fails.
            Assert.Equal(name == family, log.Colors.Contains(colour));
        }
    }

    [Fact]
    public void A_key_and_its_lock_share_a_colour_that_no_other_number_uses()
    {
        for (var n = 1; n <= 5; n++)
        {
            // Keys have ids 20 + n and locks 500 + n, so n = 3 pairs item 23 with item 503.
            var key = Painted((EnumData.Item)(20 + n));
            var lockColours = Painted((EnumData.Item)(500 + n));
            var colour = ItemArt.NumberedColor(n);
            Assert.Contains(colour, key);
            Assert.Contains(colour, lockColours);
            for (var other = 1; other <= 5; other++)
            {
                if (other != n)
                {
                    Assert.DoesNotContain(ItemArt.NumberedColor(other), key);
                }
            }
        }
    }

    [Fact]
    public void Portraits_differ_by_family_and_skills_by_state()
    {
        var families = new[] { EnumData.HERO.Roland, EnumData.HERO.Ignissa, EnumData.HERO.Lucifer, EnumData.HERO.Smaug, EnumData.HERO.Skeleton, EnumData.HERO.RolandBoss, EnumData.HERO.LuciferBoss };
        var signatures = families.Select(id =>
        {
            var log = new DrawLog();
            HeroArt.PaintAvatar(log, id, new RectF(0, 0, 192, 192));
            return log.Signature;
        }).ToList();
        // A repeated signature would make the distinct count smaller than the number of heroes.
        Assert.Equal(families.Length, signatures.Distinct().Count());

        var on = new DrawLog();
        var off = new DrawLog();
        // Hero, skill index and rectangle are the same in both calls, so only the on or off state
        // can make the signatures differ.
        HeroArt.PaintSkill(on, EnumData.HERO.Roland, 1, true, Cell);
        HeroArt.PaintSkill(off, EnumData.HERO.Roland, 1, false, Cell);
        Assert.NotEqual(on.Signature, off.Signature);
    }

    [Fact]
    public void The_baker_draws_each_picture_once()
    {
        var counter = new CountingRenderer();
        var baker = new IconBaker(counter);
        var first = baker.Item(EnumData.Item.ChestGold);
        // The shape count is taken between the two requests. The second must return the same
        // sprite and leave this count and the single render target unchanged, which shows it came
        // from memory.
        var shapes = counter.Shapes;
        var again = baker.Item(EnumData.Item.ChestGold);
        Assert.Same(first, again);
        Assert.Equal(1, counter.RenderTargetsCreated);
        Assert.Equal(shapes, counter.Shapes);
        Assert.Equal(new Vector2(IconBaker.IconSize, IconBaker.IconSize), first.Source.Size);
        // For keeps one baker per renderer, so separate callers share the pictures already drawn.
        Assert.Same(IconBaker.For(counter), IconBaker.For(counter));
    }

    /// <summary>
    /// Max throws on an empty list, so a flask painted without any filled circle fails here and
    /// does not compare as zero.
    /// </summary>
    private static float LargestCircle(EnumData.Item id)
    {
        var log = new DrawLog();
        ItemArt.Paint(log, id, Cell);
        return log.CircleRadii.Max();
    }

    /// <summary>
    /// Gives the colours in drawing order, repeats included.
    /// </summary>
    private static List<Color> Painted(EnumData.Item id)
    {
        var log = new DrawLog();
        ItemArt.Paint(log, id, Cell);
        return log.Colors;
    }
}
