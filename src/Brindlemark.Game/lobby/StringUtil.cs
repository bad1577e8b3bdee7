using System.Globalization;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>The shared texts for money, items and time, filled from the text table.</summary>
public static class StringUtil
{
    // Thousands grouped by commas whatever the machine's culture: the texts are the game's own.
    private static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;

    public static string FormatNumber(long balance) => balance.ToString("n0", Numbers);

    public static string FormatNumberK(double numb, int @fixed)
    {
        var format = "#,##0." + new string('#', Math.Max(0, @fixed));
        if (numb >= 1e9)
        {
            return (numb / 1e9).ToString(format, Numbers) + "B";
        }

        if (numb >= 1e6)
        {
            return (numb / 1e6).ToString(format, Numbers) + "M";
        }

        if (numb >= 1e3)
        {
            return (numb / 1e3).ToString(format, Numbers) + "K";
        }

        return numb.ToString(format, Numbers);
    }

    public static string FormatTimeMS(long second) => (second / 60) + "m" + (second % 60) + "s";

    public static string BuySuccessItem(string itemName) =>
        Fill(LanguageManager.Text("buy_success"), itemName.Length == 0 ? "" : LanguageManager.Text(itemName));

    public static string NotEnoughMoney(EnumData.MONEY_TYPE type) => type switch
    {
        EnumData.MONEY_TYPE.GOLD => LanguageManager.Text("not_enough_gold"),
        EnumData.MONEY_TYPE.SILVER => LanguageManager.Text("not_enough_silver"),
        EnumData.MONEY_TYPE.DIAMOND => LanguageManager.Text("not_enough_gem"),
        EnumData.MONEY_TYPE.POINT => LanguageManager.Text("not_enough_energy"),
        _ => "",
    };

    /// <summary>What a lock asks for; the item is named by <paramref name="catalogue"/>, or by the table's own key without one.</summary>
    public static string RequireItem(int itemId, ConfigLoader? catalogue) => Fill(LanguageManager.Text("require_unlock"), ItemName(itemId, catalogue));

    public static string ReceiveItem(int itemId, long amount) =>
        Fill(LanguageManager.Text("receive_amount"), amount.ToString(Numbers), ItemName(itemId, ConfigLoader.Instance));

    public static string ReceiveItem(string name, long amount) =>
        Fill(LanguageManager.Text("receive_amount"), amount.ToString(Numbers), LanguageManager.Text(name));

    private static string ItemName(int itemId, ConfigLoader? catalogue)
    {
        var key = catalogue?.GetItemInfo((EnumData.Item)itemId)?.ItemName ?? ("item_name_" + itemId);
        return LanguageManager.Text(key);
    }

    /// <summary>Fills {0}, {1} … in order; a text with broken braces is shown as it is rather than thrown.</summary>
    private static string Fill(string format, params object[] values)
    {
        try
        {
            return string.Format(Numbers, format, values);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
