using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>The lobby's fixed widgets over the map, as the lobby screen laid them out.</summary>
public sealed class LobbyHud
{
    /// <summary>The key slots, left to right; an inactive slot is free.</summary>
    public required IReadOnlyList<Image> KeySlots { get; init; }

    /// <summary>Where picked-up silver flies to.</summary>
    public required UIElement SilverTarget { get; init; }

    /// <summary>Where picked-up potions and mana bottles fly to.</summary>
    public required UIElement InventoryTarget { get; init; }

    public required IReadOnlyList<Button> TabButtons { get; init; }

    /// <summary>One panel per tab, in the tabs' order.</summary>
    public required IReadOnlyList<GameObject> TabPanels { get; init; }

    /// <summary>The currency bar, hidden on the map tab.</summary>
    public required GameObject MoneyBar { get; init; }

    /// <summary>The button on the screen's edge that points to the hero when it is out of view.</summary>
    public required Button HeroDirection { get; init; }

    /// <summary>The arrow inside <see cref="HeroDirection"/>, turned toward the hero.</summary>
    public required HeroArrow HeroArrow { get; init; }

    /// <summary>The button that opens the settings.</summary>
    public required Button SettingButton { get; init; }

    /// <summary>An item's picture (none without baked pictures).</summary>
    public required Func<EnumData.Item, Sprite?> ItemSprite { get; init; }
}
