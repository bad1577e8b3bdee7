using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Platform;

namespace Brindlemark.Game.Core;

/// <summary>
/// Shared tags, preference keys and stateless helpers. Tile tags are what the board, the pool,
/// the scoring and the configuration compare; each preference key's value is its own name.
/// </summary>
public static class Util
{
    // Tile tags, in spawn-index order.
    public const string AttackTag = "Attack";
    public const string AttackPlusTag = "AttackPlus";
    public const string ExpTag = "Exp";
    public const string HpTag = "Hp";
    public const string ManaTag = "Mana";
    public const string SilverTag = "Silver";
    public const string StaminaTag = "Stamina";
    public const string ItemTag = "Item";

    // Object tags of the combat screen and the world map.
    public const string EnemyTag = "Enemy";
    public const string PlayerTag = "Player";
    public const string DotFinderTag = "DotFinder";
    public const string ItemTileTag = "ItemTile";
    public const string KeyTag = "Key";
    public const string LockTag = "Lock";
    public const string StoneTag = "Stone";
    public const string TreeTag = "Tree";
    public const string GroundTileTag = "GroundTile";
    public const string TreeTileTag = "TreeTile";
    public const string LakeTileTag = "LakeTile";

    // Preference keys (the key-value store); the comment gives the stored type.
    /// <summary>Text: JSON {"x","y"} of the map enemy being fought.</summary>
    public const string EnemyInMapPos = "EnemyInMapPos";

    /// <summary>Integer: hero id of the map enemy being fought.</summary>
    public const string EnemyInMapId = "EnemyInMapId";

    /// <summary>Text: experience of the map enemy being fought.</summary>
    public const string EnemyInMapExp = "EnemyInMapExp";

    /// <summary>Text: JSON {"x","y"} cell the hero returns to after a lost or cancelled fight.</summary>
    public const string PlayerPosLoseInMap = "PlayerPosLoseInMap";

    /// <summary>Integer: a <see cref="LanguageCode"/>.</summary>
    public const string Language = "Language";

    /// <summary>Integer: music volume in tenths, 0 to 10, default 10.</summary>
    public const string Music = "Music";

    /// <summary>Integer: sound-effect volume in tenths, 0 to 10, default 10.</summary>
    public const string Sound = "Sound";

    /// <summary>Text: milliseconds since 1970-01-01 UTC when the hero fell.</summary>
    public const string TimeDead = "TimeDead";

    /// <summary>Integer: gem balance a restarted game starts with.</summary>
    public const string GemWhenRestart = "GemWhenRestart";

    /// <summary>Text: milliseconds since 1970-01-01 UTC of the last reward video that shortens the dead time.</summary>
    public const string CoolDownLifeTime = "CoolDownLifeTime";

    /// <summary>Integer: energy purchases today.</summary>
    public const string CountBuyEnergy = "CountBuyEnergy";

    /// <summary>Text: local short date of the last energy purchase.</summary>
    public const string LastTimeBuyEnergy = "LastTimeBuyEnergy";

    /// <summary>Integer: silver purchases today.</summary>
    public const string CountBuySilver = "CountBuySilver";

    /// <summary>Text: local short date of the last silver purchase.</summary>
    public const string LastTimeBuySilver = "LastTimeBuySilver";

    /// <summary>Integer: 1 until the first fight (the tutorial) is done.</summary>
    public const string IsfirstTimePlay = "IsfirstTimePlay";

    /// <summary>Text: start time of the last reward video; also a telemetry event key.</summary>
    public const string CheckingTimeViewAds = "CheckingTimeViewAds";

    /// <summary>Text: milliseconds since 1970-01-01 UTC when the app last quit, paused or lost focus.</summary>
    public const string TimeLeave = "TimeLeave";

    // Telemetry event keys.
    public const string CheckingOpenApp = "CheckingOpenApp";
    public const string CheckingIapPurchase = "CheckingIapPurchase";
    public const string CheckingEndGame = "CheckingEndGame";
    public const string CheckingQuitGame = "CheckingQuitGame";

    private const float RadiansToDegrees = 57.29578f;

    /// <summary>The tile tag of a spawn index (0 to 6); the empty text for any other index.</summary>
    public static string IndexToTag(int index) => index switch
    {
        0 => AttackTag,
        1 => AttackPlusTag,
        2 => ExpTag,
        3 => HpTag,
        4 => ManaTag,
        5 => SilverTag,
        6 => StaminaTag,
        _ => "",
    };

    /// <summary>The tile kind of a spawn index; the attack-plus tile (1) is an attack; <see cref="CandyType.Normal"/> outside 0 to 6.</summary>
    public static CandyType IndexToType(int index) => index switch
    {
        0 or 1 => CandyType.Attack,
        2 => CandyType.Exp,
        3 => CandyType.Hp,
        4 => CandyType.Mana,
        5 => CandyType.Silver,
        6 => CandyType.Stamina,
        _ => CandyType.Normal,
    };

    /// <summary>The spawn index of a tile tag, or −1 when the tag is not one of the seven spawned tiles.</summary>
    public static int TagToIndex(string? tag) => tag switch
    {
        AttackTag => 0,
        AttackPlusTag => 1,
        ExpTag => 2,
        HpTag => 3,
        ManaTag => 4,
        SilverTag => 5,
        StaminaTag => 6,
        _ => -1,
    };

    /// <summary>
    /// The tile picture of a tile tag: the entry of <paramref name="candySprites"/> at the tag's spawn
    /// index; null for any other tag or when the list is too short.
    /// </summary>
    public static T? TagToSprite<T>(string? tag, IReadOnlyList<T> candySprites)
        where T : class
    {
        var index = TagToIndex(tag);
        return index >= 0 && index < candySprites.Count ? candySprites[index] : null;
    }

    /// <summary>Direction code of a swipe (<see cref="SwipeDirection"/>): none for exactly −135° or not a number.</summary>
    public static int CalculateAngleSwipe(Vector2 startPoint, Vector2 endPoint)
    {
        var dy = endPoint.Y - startPoint.Y;
        var dx = endPoint.X - startPoint.X;

        // Double atan2 rounded to float gives the same single-precision angle on every machine.
        var angle = (float)Math.Atan2(dy, dx) * RadiansToDegrees;
        return SwipeDirectionFromAngle(angle);
    }

    /// <summary>The four sectors, each half-open on the same side, tested in this order.</summary>
    internal static int SwipeDirectionFromAngle(float angle)
    {
        if (angle > -45f && angle <= 45f)
        {
            return SwipeDirection.Right;
        }

        if (angle > 45f && angle <= 135f)
        {
            return SwipeDirection.Up;
        }

        if (angle > -135f && angle <= -45f)
        {
            return SwipeDirection.Down;
        }

        if (angle > 135f || angle < -135f)
        {
            return SwipeDirection.Left;
        }

        return SwipeDirection.None;
    }

    /// <summary>The pointer's screen position in world coordinates of the main camera (unchanged when there is no camera).</summary>
    public static Vector2 GetMousePositionInWorld(World world)
    {
        var pointer = world.Input.PointerPosition;
        var camera = world.Draw.MainCamera;
        return camera == null ? pointer : camera.ScreenToWorld(pointer);
    }

    /// <summary>The unit cell of a grid (origin at <paramref name="gridOrigin"/>) that contains a world position.</summary>
    public static Vector3Int ToVector3Int(Vector2 position, Vector2 gridOrigin = default) =>
        new(FloorToInt(position.X - gridOrigin.X), FloorToInt(position.Y - gridOrigin.Y), 0);

    /// <summary>Deactivates every direct child of <paramref name="parent"/>.</summary>
    public static void HideAllChildInParent(Transform? parent)
    {
        if (parent == null)
        {
            return;
        }

        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.SetActive(false);
        }
    }

    /// <summary>Destroys every direct child of <paramref name="parent"/>.</summary>
    public static void DestroyAllChildren(Transform? parent)
    {
        if (parent == null)
        {
            return;
        }

        // A destroyed child leaves the list, so walk from the end.
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            if (i < parent.ChildCount)
            {
                parent.GetChild(i).GameObject.Destroy();
            }
        }
    }

    /// <summary>The number under <paramref name="cor"/> of a JSON object text; 0 when the key is absent or the text is not JSON.</summary>
    public static float GetPosFromJsonString(string? jsonString, string cor) => Json.GetFloat(Json.Parse(jsonString), cor);

    /// <summary><paramref name="total"/> distinct cell numbers of a board, in the order they were drawn.</summary>
    public static int[] PickRandomInBoard(int total, int boardWidth, int boardHeight, IRandomSource random) =>
        DrawWithoutReplacement(boardWidth * boardHeight, total, random, nameof(PickRandomInBoard));

    /// <summary>One uniform cell number in [0, width × height).</summary>
    public static int PickRandomOneBlockOnBoard(int width, int height, IRandomSource random) =>
        random.Range(0, width * height);

    /// <summary><paramref name="num"/> distinct row numbers of a board of <paramref name="boardHeight"/> rows, in the order they were drawn.</summary>
    public static int[] GetListRowInBoard(int boardHeight, int num, IRandomSource random) =>
        DrawWithoutReplacement(boardHeight, num, random, nameof(GetListRowInBoard));

    /// <summary><paramref name="num"/> different columns of a board <paramref name="boardWidth"/> wide, drawn uniformly.</summary>
    public static int[] GetListColumnInBoard(int boardWidth, int num, IRandomSource random) =>
        DrawWithoutReplacement(boardWidth, num, random, nameof(GetListColumnInBoard));

    /// <summary>Percent chance that the enemy tries its skill this turn, by its level.</summary>
    public static int PercenUseSkill(int level) => level switch
    {
        < 10 => 30,
        < 15 => 50,
        < 25 => 75,
        _ => 100,
    };

    private static int FloorToInt(float value) => (int)MathF.Floor(value);

    private static int[] DrawWithoutReplacement(int candidates, int count, IRandomSource random, string caller)
    {
        candidates = Math.Max(0, candidates);
        if (count > candidates)
        {
            // Callers ask for at most the number of candidates; give what there is rather than fail.
            Log.Warning(caller + ": asked for " + count + " of " + candidates + " candidates.");
            count = candidates;
        }

        if (count <= 0)
        {
            return [];
        }

        var list = new List<int>(candidates);
        for (var i = 0; i < candidates; i++)
        {
            list.Add(i);
        }

        var result = new int[count];
        for (var slot = 0; slot < count; slot++)
        {
            var k = random.Range(0, list.Count);
            result[slot] = list[k];
            list.RemoveAt(k);
        }

        return result;
    }
}
