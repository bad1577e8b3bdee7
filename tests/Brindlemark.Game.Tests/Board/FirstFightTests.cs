/*
 * Checks that a first-time fight starts on the scripted board, opens the tutorial once and shows
 * no hint.
 */
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Match3;

public sealed class FirstFightTests : BoardFixture
{
    public FirstFightTests()
        : base(fillOnStart: true)
    {
        // Set after the base constructor, which resets CPlayer, and before the first frame, which
        // starts the board.
        CPlayer.isFistTime = true;
    }

    [Fact]
    public void FirstTimeFightLaysTheScriptedBoardAndOpensTheTutorial()
    {
        var opened = 0;
        Board.onShowTutorial = () => opened++;
        Host.RunFrame();
        Assert.Equal(1, opened);
        Assert.Equal("SAHHTTSE", Picture()[0]);
        Host.RunSeconds(1);
        Assert.Empty(Rig.HintManager.listHint);
    }
}
