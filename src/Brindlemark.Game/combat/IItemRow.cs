namespace Brindlemark.Game.Combat;

/// <summary>A row of item slots that can be put out as one.</summary>
public interface IItemRow
{
    /// <summary>Every slot of the row becomes unpressable until the row lights again.</summary>
    void PutOut();
}
