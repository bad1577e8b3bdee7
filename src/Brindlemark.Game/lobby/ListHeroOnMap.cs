using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The list of heroes on the map: its button shows "count/10" and opens or closes one entry per
/// map hero (level and name); tapping an entry makes that hero the one that walks.
/// </summary>
public sealed class ListHeroOnMap(LobbyContext lobby) : LobbyBehaviour(lobby)
{
    public const int MaxHeroes = 10;

    private readonly List<Button> entries = [];
    public required Button btnShowMoreHero { get; init; }

    public bool IsOpen { get; private set; }

    public IReadOnlyList<Button> Entries => entries;

    /// <summary>Lays out the list under <paramref name="root"/>: its button at the left edge; the entries come with <see cref="Refresh"/>.</summary>
    public static ListHeroOnMap Build(Transform root, LobbyContext context)
    {
        var holder = new GameObject("ListHeroOnMap", root);
        var showHeroes = UiFactory.Button(holder.Transform, "HeroList", "", new Vector2(0, 0), new Vector2(40, 290), new Vector2(300, 90), () => { });
        showHeroes.FontSize = 32;
        return holder.AddComponent(new ListHeroOnMap(context) { btnShowMoreHero = showHeroes });
    }

    public void Toggle()
    {
        IsOpen = !IsOpen;
        foreach (var entry in entries)
        {
            entry.GameObject.SetActive(IsOpen);
        }
    }

    /// <summary>Rebuilds the entries from the record, in record order, the current hero's highlighted.</summary>
    public void Refresh()
    {
        foreach (var entry in entries)
        {
            entry.GameObject.Destroy();
        }

        entries.Clear();
        var heroes = Database.GetHeroesInMap();
        btnShowMoreHero.Text = LanguageManager.Text("heroes") + " " + heroes.Count.ToString(CultureInfo.InvariantCulture) + "/" + MaxHeroes.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < heroes.Count; i++)
        {
            var heroId = Json.GetInt(heroes[i], "heroId");
            var config = ServerConfig.GetHeroById(heroId, 0);
            var level = ServerConfig.GetLevelByExp(Database.GetExpById(heroId));
            var text = "Lv " + level.ToString(CultureInfo.InvariantCulture) + " " + Json.GetString(config, "heroName");
            var entry = UiFactory.Button(Transform, "HeroEntry" + heroId, text, new Vector2(0, 0), new Vector2(40, 400 + (i * 100)), new Vector2(300, 90), () => Pick(heroId));
            entry.FontSize = 30;
            entry.Color = heroId == CPlayer.currentHero ? Palette.Gold : Palette.Button;
            entry.GameObject.SetActive(IsOpen);
            entries.Add(entry);
        }
    }

    protected override void Start()
    {
        btnShowMoreHero.OnClick += Toggle;
        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_LANGUAGE, _ => Refresh(), this);
        Refresh();
    }

    protected override void OnDestroy() => BroadCastReceiver.UnregisterPush(BroadCastReceiver.CHANGE_LANGUAGE, this);

    private void Pick(int heroId)
    {
        context.Heroes.SetCurrentHero(heroId);
        Refresh();
    }
}
