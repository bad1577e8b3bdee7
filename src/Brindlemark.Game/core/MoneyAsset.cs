using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Core;

/// <summary>Icon of each currency.</summary>
public sealed class MoneyAsset : Dictionary<EnumData.MONEY_TYPE, Sprite>
{
}
