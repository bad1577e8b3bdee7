using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// The running totals of one fight: the top bar counts the experience and silver as they come in,
/// the end screens show them all. Each fight's <see cref="GamePlayManager"/> owns a fresh one.
/// </summary>
public sealed class StatisticManager
{
    private int totalSilver;
    private int totalExp;

    /// <summary>Silver won from tiles this fight; setting it publishes the new total.</summary>
    public int PlayerTotalSilver
    {
        get => totalSilver;
        set
        {
            totalSilver = value;
            BroadCastReceiver.Broadcast(BroadCastReceiver.COLLECT_SILVER_IN_COMBAT, value);

            // After the broadcast: a listener counts from the previous total to the new one.
            playerPrevSilver = value;
        }
    }

    /// <summary>Experience won from tiles this fight; setting it publishes the new total.</summary>
    public int PlayerTotalExp
    {
        get => totalExp;
        set
        {
            totalExp = value;
            BroadCastReceiver.Broadcast(BroadCastReceiver.COLLECT_EXP_IN_COMBAT, value);
            playerPrevExp = value;
        }
    }

    /// <summary>Damage the player dealt: every gathered tile amount (landed or not) and skill damage.</summary>
    public int PlayerTotalDamage
    {
        get => playerTotalDamage;
        set => playerTotalDamage = value;
    }

    public int playerTotalSilver
    {
        get => totalSilver;
        set => totalSilver = value;
    }

    public int playerTotalExp
    {
        get => totalExp;
        set => totalExp = value;
    }

    public int playerTotalDamage { get; set; }

    public int enemyTotalDamage { get; set; }

    public int playerPrevSilver { get; set; }

    public int playerPrevExp { get; set; }

    public int playerTotalHp { get; set; }

    public int playerTotalItem { get; set; }

    public int enemyTotalItem { get; set; }

    public int GetPlayerPrevSilver() => playerPrevSilver;

    public int GetPlayerPrevExp() => playerPrevExp;

    /// <summary>Zeroes the totals before a replay, all but the experience; the silver is published as 0.</summary>
    public void ResetData()
    {
        PlayerTotalSilver = 0;
        playerTotalDamage = 0;
        enemyTotalDamage = 0;
        playerTotalHp = 0;
        playerTotalItem = 0;
        enemyTotalItem = 0;
    }
}
