using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Tests.LobbyScreen;

[Collection("Serial")]
public sealed class MoneyBarTests : LobbyFixture
{
    [Fact]
    public void The_silver_bar_shows_the_silver_a_fight_added_to_the_record()
    {
        // A fight adds its silver to the record; the title screen's copy of the balance stays behind.
        CPlayer.silver = 0;
        Database.AddSilver(40);
        Database.AddItemToInventory((int)EnumData.Item.Silver, 2);
        OpenLobby();

        var label = Host.World.Find("SilverText")!.GetComponent<Label>()!;
        Assert.Equal(LanguageManager.Text("silver") + " " + StringUtil.FormatNumber(42), label.Text);

        Database.AddSilver(5);
        Host.RunFrames(1);
        Assert.Equal(LanguageManager.Text("silver") + " " + StringUtil.FormatNumber(47), label.Text);
    }
}
