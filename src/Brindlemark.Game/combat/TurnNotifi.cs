/*
 * Switches the turn display to one side: both public methods go through Show, which changes
 * picture, markers and text together. The renderer and markers may be null, and the text is still
 * set.
 */
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>The turn banner: the picture of the side on turn blinks five times, its marker shows, and the banner text names the turn.</summary>
public sealed class TurnNotifi(Fight fight) : FightBehaviour(fight)
{
    public SpriteRenderer? sr { get; set; }

    public Sprite? playerImage { get; set; }

    public Sprite? enemyImage { get; set; }

    public GameObject? playerNotifi { get; set; }

    public GameObject? enemyNotifi { get; set; }

    public Color color1 { get; set; } = new(1, 1, 1, 0.5f);

    public Color color2 { get; set; } = new(1, 1, 1, 1);

    public void ShowPlayerTurn() => Show(true);

    public void ShowEnemyTurn() => Show(false);

    private void Show(bool isPlayer)
    {
        if (sr != null)
        {
            sr.Sprite = isPlayer ? playerImage : enemyImage;
            var renderer = sr;
            // Ends a blink still running from the previous call, so two tweens don't write the
            // colour at once.
            renderer.GameObject.KillTweens();
            renderer.Color = color2;
            // Each pass fades alpha from 1 to 0.5 in 0.2 s, then restarts: 5 × 0.2 = 1 s. The last
            // pass ends half transparent, so completion restores color2.
            renderer.DoColor(color1, 0.2f, renderer.GameObject)
                .SetLoops(5, LoopType.Restart)
                .OnComplete(() => renderer.Color = color2);
        }

        playerNotifi?.SetActive(isPlayer);
        enemyNotifi?.SetActive(!isPlayer);
        Fight.GamePlayManager.ShowCountTurn(LanguageManager.Text(isPlayer ? "player_turn" : "enemy_turn"));
    }
}
