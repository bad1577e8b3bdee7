using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>Shows the silver the player holds: the target of silver picked up on the map.</summary>
public sealed class SilverLabel : Behaviour
{
    protected override void Update()
    {
        if (GetComponent<Label>() is { } label)
        {
            var text = "Silver " + StringUtil.FormatNumber(Database.GetQuantityInventory((int)EnumData.Item.Silver) + CPlayer.silver);
            if (label.Text != text)
            {
                label.Text = text;
            }
        }
    }
}
