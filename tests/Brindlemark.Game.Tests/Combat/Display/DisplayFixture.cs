using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Tests.Match3;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.Combat.Display;

/// <summary>
/// A fight on the headless host with the combat screen's display built on a canvas, the shared
/// popups and the sound manager, and a player record whose hero stands on the map.
/// </summary>
public abstract class DisplayFixture : BoardFixture, IDisposable
{
    protected DisplayFixture()
    {
        SaveSystem.Bind(Host.World.Services);
        PlayerData.ParseJson(Json.Parse(SaveSystem.BuiltInPlayerDocumentText));
        if (Database.GetHeroInMapDetail(CPlayer.currentHero) == null)
        {
            Database.GetHeroesInMap().Add(new System.Text.Json.Nodes.JsonObject { ["heroId"] = CPlayer.currentHero, ["x"] = 1, ["y"] = 1, ["hp"] = -1 });
        }

        Host.World.CreateObject("Sound").AddComponent<SoundManager>();
        UIManager.Ensure(Host.World);
        var canvas = Host.World.CreateObject("CombatCanvas").AddComponent<Canvas>();
        View = canvas.GameObject.AddComponent<CombatView>();
        View.camera = Camera;
        View.canvas = canvas;
        View.Build(canvas.Transform, Rig.GamePlayManager);
        Host.RunFrame();
    }

    protected CombatView View { get; }

    protected GamePlayManager Gpm => Rig.GamePlayManager;

    // Also the player record and the save binding, which the board's fixture leaves alone.
    public new void Dispose()
    {
        base.Dispose();
        SaveTestState.ResetAll();
    }
}
