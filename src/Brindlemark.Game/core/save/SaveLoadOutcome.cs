namespace Brindlemark.Game.Core.Save;

/// <summary>How a save file came through the last start, worst case first for the player to hear about.</summary>
public enum SaveLoadOutcome
{
    /// <summary>The stored file was read as it stood, or there was none yet and the built-in document was written.</summary>
    Ok,

    /// <summary>The stored file was damaged or missing; the previous good copy was put back and used.</summary>
    RestoredFromBackup,

    /// <summary>The stored file and its previous copy were both unusable; the built-in document took their place.</summary>
    ResetToBuiltIn,
}
