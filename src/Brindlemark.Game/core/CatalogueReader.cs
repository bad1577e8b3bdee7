/*
 * Turns the catalogue JSON into the item, hero and enemy lists that ConfigLoader serves to the
 * game. ConfigLoader parses BuiltInText and passes the same document to Read and then to
 * ReadCurrencies. Read makes one pass per list through Rows, checks each row's enum numbers and
 * keeps the first row of a repeated key. The enemy pass depends on the hero pass before it. The
 * only state kept between calls is the cached text.
 */
using System.Text.Json.Nodes;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Core;

/// <summary>
/// Reads the catalogue document ("data/catalogue.json", carried in the game assembly) into the
/// three lists. Pictures are not part of the document: they are drawn by the art code and filled
/// in afterwards. Bad rows are logged and skipped, so one typo cannot empty the catalogue.
/// </summary>
public static class CatalogueReader
{
    /// <summary>
    /// Must equal the embedded resource's manifest name exactly, including case, or ReadResource
    /// finds no stream.
    /// </summary>
    public const string ResourceName = "data/catalogue.json";

    /// <summary>
    /// Null only until the first read. The result for a missing resource is not null either, so it
    /// is cached too and the error is logged once.
    /// </summary>
    private static string? builtInText;

    /// <summary>The catalogue document the program carries.</summary>
    public static string BuiltInText => builtInText ??= ReadResource();

    /// <summary>Reads a catalogue document; a null or malformed one gives empty lists.</summary>
    public static (ItemConfigList Items, HeroConfigList Heroes, EnemyConfigList Enemies) Read(JsonNode? document)
    {
        var items = new ItemConfigList();
        var heroes = new HeroConfigList();
        var enemies = new EnemyConfigList();

        foreach (var row in Rows(document, "rarities"))
        {
            // The cast accepts any number, so Enum.IsDefined below is the real check.
            var rarity = (EnumData.RARITY_ITEM)Json.GetInt(row, "rarity");
            var text = Json.GetString(row, "color");
            if (!Enum.IsDefined(rarity) || !Color.TryParseHex(text, out var color))
            {
                Log.Warning("Catalogue: rarity row " + row.ToJsonString() + " is not a known rarity with a colour; skipped.");
                continue;
            }

            // A repeated rarity keeps its first colour, here without a warning.
            items.rarityColor.TryAdd(rarity, color);
        }

        foreach (var row in Rows(document, "items"))
        {
            var id = (EnumData.Item)Json.GetInt(row, "id");
            if (!Enum.IsDefined(id))
            {
                Log.Warning("Catalogue: item id " + (int)id + " is not an item kind; skipped.");
                continue;
            }

            var asset = new ItemAsset
            {
                Id = id,
                ItemName = Json.GetString(row, "name"),
                Desciption = Json.GetString(row, "desc"),
                Rarity = (EnumData.RARITY_ITEM)Json.GetInt(row, "rarity"),
                Price = Json.GetInt(row, "price"),
                MoneyType = (EnumData.MONEY_TYPE)Json.GetInt(row, "moneyType"),
                UseInCombat = Json.GetBool(row, "useInCombat"),
                UseInInventory = Json.GetBool(row, "useInInventory"),
            };
            if (!items.listItemAsset.TryAdd(id, asset))
            {
                Log.Warning("Catalogue: item " + id + " is listed twice; the first entry stays.");
            }
        }

        foreach (var row in Rows(document, "heroes"))
        {
            var id = (EnumData.HERO)Json.GetInt(row, "heroId");
            // Unknown is a declared member and passes IsDefined, so it needs its own test.
            if (!Enum.IsDefined(id) || id == EnumData.HERO.Unknown)
            {
                Log.Warning("Catalogue: hero id " + (int)id + " is not a hero; skipped.");
                continue;
            }

            var (price, currency) = HeroPrice(row, id);
            // A negative skill count is raised to 0: "skills": -2 gives SkillCount 0, and
            // ConfigLoader's loop then draws no skill icons.
            var asset = new HeroAsset
            {
                HeroId = id,
                HeroName = Json.GetString(row, "name"),
                Description = Json.GetString(row, "desc"),
                SkillCount = Math.Max(0, Json.GetInt(row, "skills")),
                Price = price,
                Currency = currency,
            };
            if (!heroes.listHero.TryAdd(id, asset))
            {
                Log.Warning("Catalogue: hero " + id + " is listed twice; the first entry stays.");
            }
        }

        // Must run after the heroes pass, because rows are checked against heroes.listHero.
        // ConfigLoader later indexes listHero directly with each hero stored here, and an
        // uncatalogued one would throw there.
        foreach (var row in Rows(document, "enemiesInMap"))
        {
            var kind = (EnumData.Enemy)Json.GetInt(row, "enemy");
            var hero = (EnumData.HERO)Json.GetInt(row, "heroId");
            if (!Enum.IsDefined(kind) || !heroes.listHero.ContainsKey(hero))
            {
                Log.Warning("Catalogue: enemy row " + row.ToJsonString() + " names no enemy kind or no catalogued hero; skipped.");
                continue;
            }

            enemies.heroOfEnemy.TryAdd(kind, hero);
        }

        return (items, heroes, enemies);
    }

    /// <summary>The currencies the catalogue draws an icon for.</summary>
    public static List<EnumData.MONEY_TYPE> ReadCurrencies(JsonNode? document)
    {
        var result = new List<EnumData.MONEY_TYPE>();
        var array = Json.GetArray(document, "currencies");
        if (array == null)
        {
            // Unlike Rows, a missing list is not logged here.
            return result;
        }

        foreach (var value in array)
        {
            var type = (EnumData.MONEY_TYPE)Json.AsInt(value);
            // Keeps document order, which is also the order ConfigLoader draws the icons in;
            // unknown numbers and repeats are dropped silently.
            if (Enum.IsDefined(type) && !result.Contains(type))
            {
                result.Add(type);
            }
        }

        return result;
    }

    /// <summary>
    /// A hero row's "price" and "currency" (a <see cref="EnumData.MONEY_TYPE"/> number; gems when
    /// absent). A negative price, or a currency one cannot pay with (energy, an unknown number),
    /// is logged and leaves the hero not for sale rather than free.
    /// </summary>
    private static (long Price, EnumData.MONEY_TYPE Currency) HeroPrice(JsonObject row, EnumData.HERO id)
    {
        var price = Json.GetLong(row, "price");
        // ContainsKey tells an absent currency from one given as a number, so only a missing key
        // falls back to gems.
        var currency = row.ContainsKey("currency") ? (EnumData.MONEY_TYPE)Json.GetInt(row, "currency") : EnumData.MONEY_TYPE.DIAMOND;
        // POINT is a defined member, so IsDefined alone would let it through. A price of 0 passes
        // and keeps its own currency, while -5 is logged and becomes 0 in DIAMOND.
        if (price < 0 || !Enum.IsDefined(currency) || currency == EnumData.MONEY_TYPE.POINT)
        {
            Log.Warning("Catalogue: hero " + id + " has price " + price + " in currency " + (int)currency + "; it is not for sale.");
            return (0, EnumData.MONEY_TYPE.DIAMOND);
        }

        return (price, currency);
    }

    /// <summary>
    /// Runs lazily: the missing-list warning is logged when the caller's foreach starts, so a
    /// document with none of the lists logs four, one per pass in Read.
    /// </summary>
    private static IEnumerable<JsonObject> Rows(JsonNode? document, string key)
    {
        var array = Json.GetArray(document, key);
        if (array == null)
        {
            Log.Warning("Catalogue: the document has no \"" + key + "\" list.");
            yield break;
        }

        foreach (var row in array)
        {
            // Elements that are not objects, such as numbers or null, are dropped without a log,
            // so callers can look up keys on every row.
            if (row is JsonObject o)
            {
                yield return o;
            }
        }
    }

    private static string ReadResource()
    {
        using var stream = typeof(CatalogueReader).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
        {
            Log.Error("Catalogue \"" + ResourceName + "\" is missing from the game assembly.");
            return "";
        }

        // With no encoding given, StreamReader decodes as UTF-8 unless a byte order mark says
        // otherwise.
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
