namespace Brindlemark.Game.Online;

/// <summary>A purchase the store reports as paid: which product, and the store's own id for this one purchase.</summary>
public sealed record StorePurchase(string ProductId, string TransactionId);
