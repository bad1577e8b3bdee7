namespace Brindlemark.Engine.Storage;

/// <summary>
/// A file store whose writes finish on a thread of its own: <see cref="IFileStore.Write(string, byte[])"/>
/// answers whether the write was taken, and how it ended is told afterwards, on the thread that
/// calls <see cref="DeliverSettled"/> (the game's main thread, once a frame).
/// </summary>
public interface IDeferredWrites
{
    /// <summary>A taken write has ended: its path, and whether its content is now the file. Raised only inside <see cref="DeliverSettled"/>.</summary>
    event Action<string, bool>? WriteSettled;

    /// <summary>Raises <see cref="WriteSettled"/> for the writes that ended since the last call.</summary>
    void DeliverSettled();

    /// <summary>Returns once every write taken so far has ended.</summary>
    void Flush();
}
