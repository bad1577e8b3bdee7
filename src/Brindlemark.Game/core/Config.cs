namespace Brindlemark.Game.Core;

/// <summary>Tuning constants of the board and its effects.</summary>
public static class Config
{
    /// <summary>Fraction of the remaining distance a moving tile covers each frame.</summary>
    public const float SWAP_SPEED = 0.3f;

    /// <summary>Seconds after a swap before the board decides whether it made a match.</summary>
    public const float DELAY_MOVE_BACK = 0.3f;

    /// <summary>Seconds after the collapse before the refill, and after the refill before the next check.</summary>
    public const float TIME_DELAY_TO_FILL = 0.3f;

    /// <summary>Kept with the others; nothing reads it.</summary>
    public const float TIME_CHECK_NEXT_BREAK = 0.1f;

    /// <summary>Display scale of a tile at rest.</summary>
    public const float CANDY_SCALE = 1.0f;

    /// <summary>Display scale of the pooled clearing effect.</summary>
    public const float EXPLOSION_SCALE = 0.7f;

    /// <summary>Seconds a bar's fill animation takes.</summary>
    public const float TIME_HP_UI = 0.5f;

    /// <summary>Longest press, in seconds, that counts as a tap on the world map.</summary>
    public const float CLICK_TIME = 0.2f;

    /// <summary>Stamina the player loses for a swap that makes no match.</summary>
    public const int STAMINA_FOUL = 100;

    /// <summary>Colour text kept with the others; nothing reads it.</summary>
    public const string ENOUGH_STAMINA = "#9af083";

    /// <summary>Colour text kept with the others; nothing reads it.</summary>
    public const string NOT_ENOUGH_STAMINA = "#f08383";
}
