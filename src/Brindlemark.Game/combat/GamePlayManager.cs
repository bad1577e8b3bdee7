using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Match3;
using Brindlemark.Game.Combat.Display;
using Brindlemark.Game.Combat.End;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// The controller of the combat screen and the one way the rest of combat changes a combatant:
/// scored tiles add gathered damage, mana, stamina and hit points here; the end of a move rolls
/// critical hits and starts attacks; the attack's hit lands the gathered damage. It refreshes the
/// bars it was given and the pause and end screens directly; the other displays (banners, damage
/// numbers, the received item) follow its notifications.
/// </summary>
public sealed class GamePlayManager(Fight fight) : FightBehaviour(fight)
{
    // Characters: a long fight writes some tens of thousands.
    private const int LogCapacity = 64 * 1024;

    /// <summary>Most damage one attack deals in the first-time fight.</summary>
    public const float TutorialDamageCap = 70f;

    /// <summary>Enemy built when the map stored none.</summary>
    public const int DefaultEnemyId = 101;

    private static readonly object?[] ManaBoxes = new object?[4096];

    private string roundLabel = "";

    // Set once a side's change notification refreshes its bars, so the direct calls need not again.
    private bool playerFollowed;
    private bool staminaDrainSeen;
    private bool enemyFollowed;

    public Hero player => Fight.Player;

    public Hero enemy => Fight.Enemy;

    public CharacterAnimController_Base playerController => Fight.PlayerController;

    public CharacterAnimController_Base enemyController => Fight.EnemyController;

    public Board board => Fight.Board;

    public StatisticManager statistics { get; } = new();

    public BarSystem? playerHpBar { get; set; }

    public BarSystem? playerStaminaBar { get; set; }

    public BarSystem? playerManaBar { get; set; }

    public BarSystem? enemyHpBar { get; set; }

    public BarSystem? enemyStaminaBar { get; set; }

    public BarSystem? enemyManaBar { get; set; }

    public PausePanelManager? pausePanel { get; set; }

    public DamageToolTip? damageToolTip { get; set; }

    /// <summary>The end screens; either may be absent (a bare fight in a test).</summary>
    public VictoryManager? victoryManager { get; set; }

    public DefeatManager? defeatManager { get; set; }

    /// <summary>The fight's log. Room for a long fight is taken up front, so appending in play does not grow it piece by piece.</summary>
    public StringBuilder logText { get; } = new(LogCapacity);

    /// <summary>The round text; setting it updates the display.</summary>
    public string roundText
    {
        get => roundLabel;
        set
        {
            roundLabel = value;
            RoundTextChanged?.Invoke(value);
        }
    }

    public string countTurnText { get; private set; } = "";

    /// <summary>Null while the fight runs; then whether the player won.</summary>
    public bool? isPlayerWin { get; private set; }

    /// <summary>Lose stamina on one's own turn, every frame (off for tests that count stamina exactly).</summary>
    public bool runStaminaClock { get; set; } = true;

    /// <summary>Raised with the text of the count-turn banner whenever it is shown.</summary>
    public event Action<string>? CountTurnShown;

    public event Action<string>? RoundTextChanged;

    /// <summary>Raised with (amount, critical, world position) for a damage number.</summary>
    public event Action<float, bool, Vector2>? DamageShown;

    /// <summary>Raised once a fight, when the player's stamina first drains on his turn.</summary>
    public event Action? StaminaFirstDrained;

    /// <summary>Raised with (the player's side, tile tag, amount) for what a move's tiles gave a side.</summary>
    public event Action<bool, string, int>? GainShown;

    /// <summary>Raised with (item id, quantity) for the received-item toast.</summary>
    public event Action<int, int>? ItemReceived;

    /// <summary>Raised after either side's bars changed.</summary>
    public event Action? BarsChanged;

    public event Action<bool>? FightEnded;

    /// <summary>Where a flying health tile lands for each side (the hit-point bars), when the screen has placed them.</summary>
    public Engine.Core.Transform? playerHpTarget { get; set; }

    public Engine.Core.Transform? enemyHpTarget { get; set; }

    public Engine.Core.Transform? HpBarAnchor(bool playerSide) => playerSide ? playerHpTarget : enemyHpTarget;

    public Hero GetPlayer() => player;

    public Hero GetEnemy() => enemy;

    public float GetPlayerOff() => player.offense;

    public float GetPlayerDef() => player.defense;

    public float GetEnemyOff() => enemy.offense;

    public float GetEnemyDef() => enemy.defense;

    public void PlayerSetDamage(float damage) => SetDamage(player, damage, true);

    public void EnemySetDamage(float damage) => SetDamage(enemy, damage, false);

    public void PlayerAttack()
    {
        Log.Info("damage when attack attack: " + player.CurrentDamage.ToString(CultureInfo.InvariantCulture) + ", turn: " + Fight.GameManager.gameTurn);
        enemy.TakeDamage(player.CurrentDamage, player.IsCrit);
        player.IsCrit = false;
        UpdateEnemyValue();
        PlayerSetDamage(0);
    }

    public void EnemyAttack()
    {
        player.TakeDamage(enemy.CurrentDamage, enemy.IsCrit);
        enemy.IsCrit = false;
        UpdatePlayerValue();
        EnemySetDamage(0);
    }

    public void SetPlayerCrit() => RollCrit(player);

    public void SetEnemyCrit() => RollCrit(enemy);

    public void PlayerChangeMana(float amount) => Change(player, Stat.Mana, amount, true);

    public void PlayerChangeStamina(float amount) => Change(player, Stat.Stamina, amount, true);

    public void PlayerChangeHealth(float amount) => Change(player, Stat.Health, amount, true);

    public void EnemyChangeMana(float amount) => Change(enemy, Stat.Mana, amount, false);

    public void EnemyChangeStamina(float amount) => Change(enemy, Stat.Stamina, amount, false);

    public void EnemyChangeHealth(float amount) => Change(enemy, Stat.Health, amount, false);

    public void PlayerDownStamina(float amount)
    {
        if (!staminaDrainSeen && amount < 0)
        {
            staminaDrainSeen = true;
            StaminaFirstDrained?.Invoke();
        }

        player.StaminaChange(amount);
        if (!playerFollowed)
        {
            playerStaminaBar?.UpdateValue(Ratio(player.staminaLeft, player.staminaPoint));
            BarsChanged?.Invoke();
        }
    }

    public void EnemyDownStamina(float amount)
    {
        enemy.StaminaChange(amount);
        if (!enemyFollowed)
        {
            enemyStaminaBar?.UpdateValue(Ratio(enemy.staminaLeft, enemy.staminaPoint));
            BarsChanged?.Invoke();
        }
    }

    /// <summary>Rolls the player's stun and freeze as its attack starts: each success is extra moves in a row.</summary>
    public void PlayerDebuffWhenAutoAttack()
    {
        var p = player;
        var gm = Fight.GameManager;
        if ((p.stunChance <= 0 && p.freezeChance <= 0 && p.poisonChance <= 0))
        {
            return;
        }

        if (p.stunChance > 0 && p.stunChance >= World.Random.Range(1, 101))
        {
            gm.totalTurn += (int)p.stunTime;
            AppendLog("Stun doi phuong \n");
            Fight.BattleLog.Add(BattleLog.FightEventKind.Stun, true, gm.GetCurrentRound(), (int)p.stunTime);
        }

        if (p.freezeChance > 0 && p.freezeChance >= World.Random.Range(1, 101))
        {
            gm.totalTurn += (int)p.freezeTime;
            AppendLog("freeze doi phuong \n");
            Fight.BattleLog.Add(BattleLog.FightEventKind.Stun, true, gm.GetCurrentRound(), (int)p.freezeTime);
        }
    }

    public void PlayerUseSkill(int index) => UseSkill(player, enemy, index);

    public void EnemyUseSkill(int index) => UseSkill(enemy, player, index);

    public bool IsPlayerDead() => player.healthLeft <= 0 || player.staminaLeft <= 0;

    public bool IsEnemyDead() => enemy.healthLeft <= 0 || enemy.staminaLeft <= 0;

    public void UpdatePlayerValue()
    {
        SetBars(player, playerHpBar, playerStaminaBar, playerManaBar);
        BarsChanged?.Invoke();
        BroadCastReceiver.Broadcast(BroadCastReceiver.PLAYER_CHANGE_MANA, BoxedMana((int)player.manaLeft));
    }

    public void UpdateEnemyValue()
    {
        SetBars(enemy, enemyHpBar, enemyStaminaBar, enemyManaBar);
        BarsChanged?.Invoke();
    }

    /// <summary>Sets all six bars at once to the sides' values.</summary>
    public void InitBars()
    {
        playerHpBar?.Init(player.healthPoint, player.healthLeft);
        playerStaminaBar?.Init(player.staminaPoint, player.staminaLeft);
        playerManaBar?.Init(player.manaPoint, player.manaLeft);
        enemyHpBar?.Init(enemy.healthPoint, enemy.healthLeft);
        enemyStaminaBar?.Init(enemy.staminaPoint, enemy.staminaLeft);
        enemyManaBar?.Init(enemy.manaPoint, enemy.manaLeft);
    }

    /// <summary>Shows the statistic tooltip with <paramref name="text"/> at canvas <paramref name="position"/>, or hides it.</summary>
    public void ShowDamageToolTip(bool active, string text, Vector2 position) => damageToolTip?.Show(active, text, position);

    public void SetRoundText(int round)
    {
        roundText = BannerTexts.Join(LanguageManager.Text("round"), round);
    }

    /// <summary>Shows the banner that announces turns and moves left.</summary>
    public void ShowCountTurn(string text)
    {
        countTurnText = text;
        CountTurnShown?.Invoke(text);
    }

    public void ShowDamageNumber(float amount, bool isCrit, Vector2 position) => DamageShown?.Invoke(amount, isCrit, position);

    public void ShowReceivedItem(int id, int quantity) => ItemReceived?.Invoke(id, quantity);

    public void ShowGain(bool isPlayer, string tag, int amount) => GainShown?.Invoke(isPlayer, tag, amount);

    /// <summary>After 0.5 s, slow motion if the gathered damage will kill.</summary>
    public void DoSlowMotion(Hero me, Hero competitor) => StartCoroutine(SlowMotionWatch(me, competitor));

    public void EndGame(bool playerWon)
    {
        // The end screens write the outcome; a second call would write it twice.
        if (isPlayerWin != null)
        {
            return;
        }

        Fight.Sound.StopBackground();
        isPlayerWin = playerWon;
        if (playerWon)
        {
            victoryManager?.Show(player, enemy);
        }
        else
        {
            defeatManager?.Show(player, enemy);
        }

        Fight.BattleLog.Add(BattleLog.FightEventKind.End, playerWon, Fight.GameManager.GetCurrentRound(), playerWon ? 1 : 0);
        FightEnded?.Invoke(playerWon);
        Fight.GameManager.gameState = GameState.GameOver;
    }

    public void PauseGame()
    {
        Fight.GameManager.gameState = GameState.Pause;
        if (pausePanel != null)
        {
            pausePanel.GameObject.SetActive(true);
            pausePanel.ShowData(player, enemy);
        }
    }

    public void PlayAgain() => Fight.GameManager.ResetGame();

    public void KillPlayer()
    {
        Log.Error("dead");
        PlayerChangeStamina(-290);
    }

    public void AppendLog(string line) => logText.Append(line);

    /// <summary>One scored kind: "type: TAG, combo N, score:N" and a newline, written straight into the log.</summary>
    public void AppendScoreLog(string tag, int combo, int amount, int baseAmount = 0)
    {
        logText.Append("type: ").Append(tag)
            .Append(CultureInfo.InvariantCulture, $", combo {combo}, score:{amount}")
            .Append('\n');
        var gm = Fight.GameManager;
        Fight.BattleLog.Add(BattleLog.FightEventKind.Match, Fight.PlayerOnTurn, gm.GetCurrentRound(), BattleLog.FightLog.KindOf(tag), combo, amount, baseAmount);
    }

    /// <summary>The heading of a clear: the side on turn and a rule.</summary>
    public void AppendClearHeading(GameTurn turn) => logText.Append(TurnName(turn)).Append("==============\n");

    // The enum's own names, without formatting one each time.
    private static string TurnName(GameTurn turn) => turn switch
    {
        GameTurn.Unknown => nameof(GameTurn.Unknown),
        GameTurn.Player => nameof(GameTurn.Player),
        GameTurn.Enemy => nameof(GameTurn.Enemy),
        _ => turn.ToString(),
    };

    /// <summary>The enemy the map chose ("EnemyInMapId"), or the first skeleton when it stored none.</summary>
    public static int ReadEnemyId(World world)
    {
        var enemyId = world.Services.Prefs.GetInt(Util.EnemyInMapId, -1);
        Log.Info("enemy id: " + enemyId.ToString(CultureInfo.InvariantCulture));
        return enemyId == -1 ? DefaultEnemyId : enemyId;
    }

    /// <summary>After both combatants exist: the player's skill holder, the enemy at its map level, the bars following both.</summary>
    public void SetupCombatants()
    {
        player.PoolSkill();
        var expText = World.Services.Prefs.GetString(Util.EnemyInMapExp, "");
        if (!long.TryParse(expText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var mapExp))
        {
            // The map stores it before every fight; a fight opened another way meets a level-1 enemy.
            Log.Info("EnemyInMapExp '" + expText + "' is not a number; counted as 0");
            mapExp = 0;
        }

        Log.Info("exp in map: " + mapExp.ToString(CultureInfo.InvariantCulture));
        enemy.UpdatePrimaryData(mapExp);

        player.OnUpdateUI += UpdatePlayerValue;
        playerFollowed = true;
        enemy.OnUpdateUI += UpdateEnemyValue;
        enemyFollowed = true;
    }

    protected override void Start()
    {
        // The hero carries the hit points it had on the map into the fight. A hero the map has
        // not yet stored hit points for (the new record says −1) starts whole.
        var mapHp = Database.GetHeroHpInMap(CPlayer.currentHero);
        if (Database.GetHeroInMapDetail(CPlayer.currentHero) != null && mapHp >= 0)
        {
            player.healthLeft = Math.Clamp(mapHp, 0, player.healthPoint);
        }

        InitBars();

        UpdatePlayerValue();
        Fight.SkillHolder.InitData(CPlayer.currentHero);
        UpdateEnemyValue();
        SetRoundText(Fight.GameManager.GetCurrentRound());
        Fight.Sound.StopBackground();
        Fight.Sound.PlayStartBattle();
    }

    private static float Ratio(float value, float max) => max > 0 ? Math.Clamp(value / max, 0, 1) : 0;

    private static void SetBars(Hero side, BarSystem? hp, BarSystem? stamina, BarSystem? mana)
    {
        hp?.UpdateValue(Ratio(side.healthLeft, side.healthPoint));
        stamina?.UpdateValue(Ratio(side.staminaLeft, side.staminaPoint));
        mana?.UpdateValue(Ratio(side.manaLeft, side.manaPoint));
    }

    // Every change of the player's values (the stamina clock: every frame) broadcasts the mana;
    // the same few hundred values, boxed once, keep that from allocating.
    private static object BoxedMana(int mana)
    {
        if (mana < 0 || mana >= ManaBoxes.Length)
        {
            return mana;
        }

        return ManaBoxes[mana] ??= mana;
    }

    private void SetDamage(Hero side, float damage, bool isPlayer)
    {
        if (isPlayer)
        {
            statistics.PlayerTotalDamage += (int)damage;
        }
        else
        {
            statistics.enemyTotalDamage += (int)damage;
        }

        side.CurrentDamage = damage > 0 ? side.CurrentDamage + damage : 0;
        if (CPlayer.isFistTime && side.CurrentDamage > TutorialDamageCap)
        {
            side.CurrentDamage = TutorialDamageCap;
        }
    }

    private void UseSkill(Hero me, Hero competitor, int index)
    {
        if (Fight.GameManager.gameState == GameState.GameOver || me.manaLeft < me.SkillManaCost(index))
        {
            return;
        }

        Fight.BattleLog.Skill(ReferenceEquals(me, player), Fight.GameManager.GetCurrentRound(), index, (int)me.SkillManaCost(index));
        me.UseSkill(index, me, competitor);
        Fight.HintManager.DestroyHint();
    }

    private void RollCrit(Hero side)
    {
        var roll = World.Random.Range(1f, 100f);
        side.IsCrit = side.criticalRate > 0 && roll <= side.criticalRate;
        if (side.IsCrit)
        {
            Fight.BattleLog.Add(BattleLog.FightEventKind.Crit, ReferenceEquals(side, player), Fight.GameManager.GetCurrentRound());
        }
    }

    // A stat and an amount rather than a lambda: these run on every scored match and a capturing lambda would be garbage each time.
    private void Change(Hero side, Stat stat, float amount, bool isPlayer)
    {
        switch (stat)
        {
            case Stat.Mana:
                side.ManaChange(amount);
                break;
            case Stat.Stamina:
                side.StaminaChange(amount);
                break;
            default:
                side.HealthChange(amount);
                break;
        }

        // A side the screen follows has just refreshed itself through its change notification.
        if (isPlayer ? playerFollowed : enemyFollowed)
        {
            return;
        }

        if (isPlayer)
        {
            UpdatePlayerValue();
        }
        else
        {
            UpdateEnemyValue();
        }
    }

    private IEnumerator SlowMotionWatch(Hero me, Hero competitor)
    {
        yield return WaitForSeconds.Cached(0.5f);
        if (me.CurrentDamage >= competitor.healthLeft)
        {
            Fight.TimeManager.DoSlowmotion();
        }
    }

    private enum Stat
    {
        Mana,
        Stamina,
        Health,
    }
}
