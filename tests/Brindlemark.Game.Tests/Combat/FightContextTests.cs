/*
 * Checks how the parts of a fight depend on it. One test feeds every factory in Parts a null fight
 * and expects the part's name in the error; the others read a collaborator that was never made, or
 * the fight of a hero that has none, and expect an exception instead of null.
 */
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.Display;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Tests.Combat;

/// <summary>A fight's parts are made with the fight they belong to, and a part it lacks is a loud error, not a quiet skip.</summary>
public sealed class FightContextTests
{
    /// <summary>
    /// Each row pairs a type name with a factory, so a new part is covered by adding one row here.
    /// </summary>
    public static TheoryData<string, Func<Fight, object>> Parts => new()
    {
        { nameof(Board), f => new Board(f) },
        { nameof(MatchFinder), f => new MatchFinder(f) },
        { nameof(HintManager), f => new HintManager(f) },
        { nameof(GameManager), f => new GameManager(f) },
        { nameof(TurnManager), f => new TurnManager(f) },
        { nameof(ScoreManager), f => new ScoreManager(f) },
        { nameof(GamePlayManager), f => new GamePlayManager(f) },
        { nameof(MoveOutcome), f => new MoveOutcome(f) },
        { nameof(SkillHolder), f => new SkillHolder(f) },
        { nameof(AutoPlayer), f => new AutoPlayer(f) },
        { nameof(CharacterAnimController_Base), f => new CharacterAnimController_Base(f) },
        { nameof(PausePanelManager), f => new PausePanelManager(f) },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_made_without_its_fight_is_refused_with_its_name(string name, Func<Fight, object> make)
    {
        var error = Assert.Throws<ArgumentNullException>(() => make(null!));
        Assert.Contains(name, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_rule_whose_collaborator_is_missing_fails_loudly_naming_it()
    {
        var host = new HeadlessHost(EngineServices.CreateDefault(1));
        // Only a ScoreManager is made for this fight, so the first collaborator it reaches for is
        // absent.
        var fight = new Fight(host.World);
        var score = new ScoreManager(fight);

        // The damage of a clear once vanished here without a word when the fight's controller was missing.
        var error = Assert.Throws<InvalidOperationException>(() => score.CalculateDamage(Brindlemark.Game.Core.Util.AttackTag));
        // The message has to name the missing part, because the exception type is the same for all
        // of them.
        Assert.Contains(nameof(Fight.GamePlayManager), error.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(Fight.Board), Assert.Throws<InvalidOperationException>(() => fight.Board).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hero_record_is_in_no_fight()
    {
        // This constructor takes no fight, so reading the property must throw rather than hand
        // back null.
        var record = new Hero(1, 0);
        Assert.Throws<InvalidOperationException>(() => record.Fight);
    }
}
