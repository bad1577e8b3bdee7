namespace Brindlemark.Game.Core;

/// <summary>
/// Publishes new balances to the money displays and writes them into the player record. The
/// displayed copies in <see cref="CPlayer"/> are set here too, so they follow every change of a
/// balance, also one made while no money bar listens (a fight's silver).
/// </summary>
public static class MoneyUtil
{
    /// <summary>
    /// For each value that is 0 or more, in this order: silver, gold and gem go into
    /// <see cref="PlayerData"/> and are broadcast (UPDATE_SILVER, UPDATE_GOLD, UPDATE_GEM);
    /// <paramref name="point"/> (the map energy) is only broadcast as UPDATE_ENERGY, since the
    /// stamina itself belongs to the map record. A negative value is left alone (pass −1 for
    /// "unchanged"). Then the record is saved. Payloads are the new totals as <see cref="long"/>.
    /// </summary>
    public static void UpdateMoney(long silver, long gold, long gem, long point)
    {
        if (silver >= 0)
        {
            PlayerData.Silver = silver;
            CPlayer.silver = silver;
            BroadCastReceiver.Broadcast(BroadCastReceiver.UPDATE_SILVER, silver);
        }

        if (gold >= 0)
        {
            PlayerData.Gold = gold;
            CPlayer.gold = gold;
            BroadCastReceiver.Broadcast(BroadCastReceiver.UPDATE_GOLD, gold);
        }

        if (gem >= 0)
        {
            PlayerData.Gem = gem;
            CPlayer.gem = gem;
            BroadCastReceiver.Broadcast(BroadCastReceiver.UPDATE_GEM, gem);
        }

        if (point >= 0)
        {
            BroadCastReceiver.Broadcast(BroadCastReceiver.UPDATE_ENERGY, point);
        }

        PlayerData.SaveData();
    }

    /// <summary>
    /// Announces the saved balance of <paramref name="currency"/> (already written) and sets its
    /// copy: UPDATE_SILVER, UPDATE_GOLD or UPDATE_GEM; for energy the current hero's map stamina
    /// with UPDATE_ENERGY and STAMINA_IN_MAP_CHANGE. A negative balance is not announced.
    /// </summary>
    public static void Publish(EnumData.MONEY_TYPE currency)
    {
        var value = Database.Held(currency);
        if (currency == EnumData.MONEY_TYPE.POINT)
        {
            CPlayer.energy = value;
            BroadCastReceiver.Broadcast(BroadCastReceiver.STAMINA_IN_MAP_CHANGE);
        }

        if (value < 0)
        {
            return;
        }

        switch (currency)
        {
            case EnumData.MONEY_TYPE.SILVER:
                CPlayer.silver = value;
                BroadCastReceiver.Broadcast(BroadCastReceiver.UPDATE_SILVER, value);
                break;
            case EnumData.MONEY_TYPE.GOLD:
                CPlayer.gold = value;
                BroadCastReceiver.Broadcast(BroadCastReceiver.UPDATE_GOLD, value);
                break;
            case EnumData.MONEY_TYPE.DIAMOND:
                CPlayer.gem = value;
                BroadCastReceiver.Broadcast(BroadCastReceiver.UPDATE_GEM, value);
                break;
            case EnumData.MONEY_TYPE.POINT:
                BroadCastReceiver.Broadcast(BroadCastReceiver.UPDATE_ENERGY, value);
                break;
        }
    }
}
