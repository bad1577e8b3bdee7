namespace Brindlemark.Game.Online;

/// <summary>A gem pack as the store offers it: its product id, the gems it gives and its price in dollars.</summary>
public sealed record StoreProduct(string Id, long Gems, double Price);
