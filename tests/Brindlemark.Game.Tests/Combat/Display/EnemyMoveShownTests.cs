/*
 * Plays turns and scores through the combat rig, then reads the enemy's move marker and the gain
 * lines. The marker test lays exact boards, so the enemy has one known swap to find. The gain
 * tests call ScoreManager.Score directly and read the lines through Gains(). The turn decides
 * which side a gain belongs to, so each test settles the turn before it scores.
 */
using System.Numerics;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.Display;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.Match3;

namespace Brindlemark.Game.Tests.Combat.Display;

/// <summary>A turn a player can follow without reading bars: the enemy's two tiles marked before its swap, and what each move gave floating over the side it went to.</summary>
public sealed class EnemyMoveShownTests : DisplayFixture
{
    [Fact]
    public void TheEnemysTwoTilesAreMarkedForTheShowTimeThenTheMarkFades()
    {
        UntilPlayerCanMove();
        Lay(Pictures.With(Pictures.Filler(), (1, 3, 'A'), (2, 3, 'A'), (3, 4, 'A')));
        // Moves the tile at (3, 4) to row 3, where it lines up with (1, 3) and (2, 3); that match
        // uses up the move and passes the turn.
        Swipe(3, 4, 0, -1);
        Assert.True(Host.RunUntil(() => GM.gameTurn == GameTurn.Enemy, 4));

        // The one line-making swap on this board: the heart at (6, 2) down to row 1.
        Lay(Pictures.With(Pictures.Filler(), (4, 1, 'H'), (5, 1, 'H'), (6, 2, 'H')));
        var marker = Rig.TurnManager.moveMarker!;
        Assert.True(Host.RunUntil(() => marker.IsShown, TurnManager.EnemyThinkTime + 1));
        // The mark must come before the swap, so no enemy move is counted yet.
        Assert.Equal(0, Rig.TurnManager.enemyMoves);
        // Sorted by row, so the check holds whichever of the two tiles the enemy moves from.
        var cells = new[] { marker.Cells.From, marker.Cells.To }.OrderBy(c => c.Y).ToArray();
        Assert.Equal([new Vector2(6, 1), new Vector2(6, 2)], cells);

        Assert.True(Host.RunUntil(() => Rig.TurnManager.enemyMoves == 1, TurnManager.EnemyShowTime + 0.1));
        Assert.True(marker.IsShown);
        // The fade starts at the swap, so the mark outlives the move by FadeSeconds; two frames
        // allow for rounding.
        Host.RunSeconds(EnemyMoveMarker.FadeSeconds + (2 * Frame));
        Assert.False(marker.IsShown);
    }

    [Theory]
    [InlineData(Util.ManaTag, "+30 mana")]
    [InlineData(Util.SilverTag, "+30 silver")]
    [InlineData(Util.ExpTag, "+30 XP")]
    public void APlayersGainFloatsOverTheHero(string tag, string text)
    {
        LanguageManager.Instance!.SetLanguageCode(LanguageCode.EN);
        UntilPlayerCanMove();
        // Empty mana leaves room for all 30, since a gain that a bar cannot take is not shown.
        Rig.Player.manaLeft = 0;
        Rig.ScoreManager.Score(tag, 30);

        var line = Assert.Single(Gains());
        Assert.Equal(text, line.Text);
        // World position goes to screen and then to canvas, so the hero and the line are compared
        // in the same units.
        var hero = View.canvas!.ScreenToCanvas(Camera.WorldToScreen(Rig.Player.Transform.Position));
        Assert.InRange(line.line!.AnchoredPosition.X, hero.X - 1, hero.X + 1);
        // Canvas Y grows downwards, so a line above the hero has the smaller Y.
        Assert.True(line.line!.AnchoredPosition.Y < hero.Y, "the line is not over the hero");

        Host.RunSeconds(PopupGain.LifeSeconds + (2 * Frame));
        Assert.Empty(Gains());
    }

    [Fact]
    public void AFullBarShowsNoGainAndAMoveOfSeveralGainsStacksThem()
    {
        LanguageManager.Instance!.SetLanguageCode(LanguageCode.EN);
        UntilPlayerCanMove();
        Rig.Player.healthLeft = Rig.Player.healthPoint;
        Rig.ScoreManager.Score(Util.HpTag, 40);
        Assert.Empty(Gains());

        // Almost full: only what the bar took is shown.
        Rig.Player.healthLeft = Rig.Player.healthPoint - 15;
        Rig.Player.manaLeft = 0;
        // The bar has room for 15 of the 40, so the line reads +15 HP, while the empty mana bar
        // takes all 20.
        Rig.ScoreManager.Score(Util.HpTag, 40);
        Rig.ScoreManager.Score(Util.ManaTag, 20);
        // Largest Y first means lowest on the canvas first: the health line stays at the bottom
        // and the later mana line sits one LineGap above it.
        var lines = Gains().OrderByDescending(g => g.line!.AnchoredPosition.Y).ToList();
        Assert.Equal(["+15 HP", "+20 mana"], lines.Select(l => l.Text));
        Assert.Equal(PopupGain.LineGap, lines[0].line!.AnchoredPosition.Y - lines[1].line!.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void TheEnemysSilverAndExperienceAreNotShownAsItsGains()
    {
        // Makes the enemy the side that the following scores go to.
        Rig.TurnManager.EnemyTurn();
        Rig.Enemy.manaLeft = 0;
        Rig.ScoreManager.Score(Util.SilverTag, 9);
        Rig.ScoreManager.Score(Util.ExpTag, 9);
        Assert.Empty(Gains());
        Rig.ScoreManager.Score(Util.ManaTag, 9);
        var line = Assert.Single(Gains());
        var enemy = View.canvas!.ScreenToCanvas(Camera.WorldToScreen(Rig.Enemy.Transform.Position));
        Assert.InRange(line.line!.AnchoredPosition.X, enemy.X - 1, enemy.X + 1);
    }

    [Fact]
    public void ALongCascadesGainsComeFromThePoolWithoutBuildingMore()
    {
        UntilPlayerCanMove();
        for (var i = 0; i < PoolManager.PopupGainCount; i++)
        {
            // Silver and experience are used because a full health bar would show no line and
            // leave the count short.
            Rig.ScoreManager.Score(i % 2 == 0 ? Util.SilverTag : Util.ExpTag, 30);
        }

        Assert.Equal(PoolManager.PopupGainCount, Gains().Count);
        Assert.False(View.gains!.HasGrown);
    }

    private List<PopupGain> Gains() =>
        View.gains!.Holder.Children.Select(t => t.GameObject).Where(g => g.ActiveSelf).Select(g => g.GetComponent<PopupGain>()!).Where(g => g is not null).ToList();
}
