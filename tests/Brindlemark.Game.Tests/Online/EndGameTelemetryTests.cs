/*
 * Ends a fight through Fight.EndGame, once as a win and once as a loss, and checks the one
 * telemetry event that comes out. The private constructor gives the same ScriptedHttp to the base
 * fixture and to recorder, so the test reads back exactly what the game posted.
 */
using System.Text.Json.Nodes;
using Brindlemark.Game.Core;
using Brindlemark.Game.Tests.EndOfFight;

namespace Brindlemark.Game.Tests.Online;

[Collection("Serial")]
public sealed class EndGameTelemetryTests : EndOfFightFixture
{
    private readonly ScriptedHttp recorder;

    public EndGameTelemetryTests()
        : this(new ScriptedHttp())
    {
    }

    private EndGameTelemetryTests(ScriptedHttp http)
        : base(http: http) => recorder = http;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_screen_reports_the_outcome_the_fight_s_whole_seconds_and_both_sides(bool won)
    {
        Build(heroExp: 10, enemyExp: 10);
        Game.gameTime = 83.9f;

        Fight.EndGame(won);

        var sent = Assert.Single(recorder.Events(Util.CheckingEndGame));
        var data = (JsonObject)sent.Events!;
        Assert.Equal(won, Json.GetBool(data, "isWin"));
        // The fraction of the fight clock is dropped: 83.9 is sent as 83, where rounding would
        // give 84.
        Assert.Equal(83, Json.GetLong(data, "totalTime"));
        Assert.Equal($"{{\"id\":{HeroId},\"name\":\"{Player.heroName}\",\"level\":2,\"hp\":{(long)Math.Round(Player.healthPoint)}}}", Json.ToCompactString(data["heroData"]));
        var enemy = (JsonObject)data["enemyData"]!;
        // The order of the keys is compared too.
        Assert.Equal(["id", "name", "level", "hp", "enemyPos"], enemy.Select(p => p.Key).ToArray());
        Assert.Equal(EnemyId, Json.GetInt(enemy, "id"));
        Assert.Equal("{\"x\":16.5,\"y\":22.5}", Json.ToCompactString(enemy["enemyPos"]));
    }
}
