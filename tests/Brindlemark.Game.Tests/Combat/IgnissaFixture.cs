using Brindlemark.Engine.Platform;
using Brindlemark.Game.Combat.Effects;
using Brindlemark.Game.Combat.Skills;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat;

/// <summary>
/// A fight with Ignissa's effects on the player's side, on a board without lines, on the player's
/// turn. Offense and defense are equal, so skill damage is half the base damage; both sides have
/// hit points to spare.
/// </summary>
public abstract class IgnissaFixture : BoardFixture
{
    protected IgnissaFixture(int seed = 7, IRandomSource? rules = null)
        : base(seed, rules: rules)
    {
        UntilPlayerCanMove();
        Lay(Pictures.Filler());
        foreach (var hero in new[] { Rig.Player, Rig.Enemy })
        {
            hero.offense = 100;
            hero.defense = 100;
            hero.healthPoint = 100_000;
            hero.healthLeft = 100_000;
            hero.manaPoint = 1000;
            hero.CurrentDamage = 0;
        }

        Rig.Player.listSkill.Clear();
        Rig.Player.listSkill.Add(new MeteorShower());
        Rig.Player.listSkill.Add(new FlameStorm());
        Rig.Player.listSkill.Add(new FlameExplosion());
        Fx = IgnissaEffects.Attach(Rig.Player, true);
        Board.onCandyCleared = t => Cleared.Add((t.column, t.row));
    }

    protected IgnissaEffects Fx { get; }

    /// <summary>Cells whose tiles were cleared, in any clear so far.</summary>
    protected HashSet<(int column, int row)> Cleared { get; } = [];

    /// <summary>Cells whose highlight is on now.</summary>
    protected HashSet<(int column, int row)> Lit()
    {
        var lit = new HashSet<(int, int)>();
        for (var c = 0; c < Board.width; c++)
        {
            for (var r = 0; r < Board.height; r++)
            {
                if (Board.allTileEffect[c, r] is { ActiveSelf: true })
                {
                    lit.Add((c, r));
                }
            }
        }

        return lit;
    }

    /// <summary>Cells of marked tiles waiting to be cleared.</summary>
    protected HashSet<(int column, int row)> Marked()
    {
        var marked = new HashSet<(int, int)>();
        foreach (var tile in Rig.MatchFinder.listMatches)
        {
            marked.Add((tile.column, tile.row));
        }

        return marked;
    }

    protected static HashSet<(int column, int row)> Rect(int column, int row, int width, int height)
    {
        var cells = new HashSet<(int, int)>();
        for (var c = column; c < column + width; c++)
        {
            for (var r = row; r < row + height; r++)
            {
                cells.Add((c, r));
            }
        }

        return cells;
    }

    /// <summary>Runs frames until the first clear has happened; false when none came in time.</summary>
    protected bool UntilCleared(double seconds) => Host.RunUntil(() => Cleared.Count > 0, seconds);

    protected static void AssertAtOrigin(ReturningEffect effect)
    {
        Assert.False(effect.IsShown, effect.Name + " is still shown");
        Assert.Equal(System.Numerics.Vector2.Zero, effect.Transform.LocalPosition);
        Assert.Equal(0, effect.Transform.LocalRotation);
        Assert.Equal(System.Numerics.Vector2.One, effect.Transform.LocalScale);
        Assert.False(effect.Anim.FlipX);
    }

    protected void FireMeteors()
    {
        Fx.ShowMeteors();
        Host.RunSeconds(0.3);
        BroadCastReceiver.Broadcast(BroadCastReceiver.IGNISSA_SKILL1_FIRE);
    }

    protected static HashSet<(int, int)> SquaresOf(IEnumerable<(int column, int row)> origins, int size)
    {
        var cells = new HashSet<(int, int)>();
        foreach (var (c, r) in origins)
        {
            cells.UnionWith(Rect(c, r, size, size));
        }

        return cells;
    }

    /// <summary>Cells as sorted text, so a failure shows both sets readably.</summary>
    protected static string Of(IEnumerable<(int column, int row)> cells) =>
        string.Join(" ", cells.OrderBy(x => x.column).ThenBy(x => x.row));
}
