namespace Brindlemark.Game.Core;

/// <summary>Publishes new balances to the money displays and writes them into the player record.</summary>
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
            BroadCastReceiver.Broadcast(BroadCastReceiver.UPDATE_SILVER, silver);
        }

        if (gold >= 0)
        {
            PlayerData.Gold = gold;
            BroadCastReceiver.Broadcast(BroadCastReceiver.UPDATE_GOLD, gold);
        }

        if (gem >= 0)
        {
            PlayerData.Gem = gem;
            BroadCastReceiver.Broadcast(BroadCastReceiver.UPDATE_GEM, gem);
        }

        if (point >= 0)
        {
            BroadCastReceiver.Broadcast(BroadCastReceiver.UPDATE_ENERGY, point);
        }

        PlayerData.SaveData();
    }
}
