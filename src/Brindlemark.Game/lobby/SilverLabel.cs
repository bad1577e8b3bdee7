using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// Shows the silver the player holds (the record's, which fights add to): the target of silver
/// picked up on the map. Refreshed when items, silver or the language change.
/// </summary>
public sealed class SilverLabel : Behaviour
{
    protected override void OnEnable()
    {
        BroadCastReceiver.Register(BroadCastReceiver.COLLECT_ITEM, Refresh, this);
        BroadCastReceiver.Register(BroadCastReceiver.UPDATE_SILVER, Refresh, this);
        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_LANGUAGE, Refresh, this);
        Refresh();
    }

    protected override void OnDisable() => BroadCastReceiver.UnRegister(this);

    private void Refresh()
    {
        if (GetComponent<Label>() is { } label)
        {
            label.Text = LanguageManager.Text("silver") + " " + StringUtil.FormatNumber(Database.GetQuantityInventory((int)EnumData.Item.Silver) + PlayerData.Silver);
        }
    }
}
