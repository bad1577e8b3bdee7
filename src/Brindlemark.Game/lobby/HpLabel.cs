using System.Globalization;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// Shows the current hero's hit points on the map ("HP 320/500"): what a fight left him with
/// tells whether the next enemy is worth the risk. A hero the record lists as unhurt (−1) shows
/// full; a fallen one shows 0. Read a few times a second, rebuilt only when a number changes.
/// </summary>
public sealed class HpLabel : Behaviour
{
    public const float CheckSeconds = 0.25f;

    private float wait;
    private (int Hero, long Hp, long Exp, string Language) shown = (-1, long.MinValue, -1, "");
    private long max;

    protected override void OnEnable()
    {
        wait = 0;
        shown = (-1, long.MinValue, -1, "");
    }

    protected override void Update()
    {
        wait -= Time.UnscaledDeltaTime;
        if (wait > 0 || GetComponent<Label>() is not { } label)
        {
            return;
        }

        wait = CheckSeconds;
        var hero = CPlayer.currentHero;
        var record = Database.GetHeroInMapDetail(hero);
        var hp = record == null ? -1 : Json.GetLong(record, "hp");
        var exp = Database.GetExpById(hero);
        var caption = LanguageManager.Text("hp");
        if ((hero, hp, exp, caption) == shown)
        {
            return;
        }

        if (hero != shown.Hero || exp != shown.Exp)
        {
            max = Json.GetLong(ServerConfig.GetHeroById(hero, exp), "healthPoint");
        }

        shown = (hero, hp, exp, caption);
        var now = hp < 0 ? max : Math.Min(hp, max);
        label.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}", caption, now, max);
    }
}
