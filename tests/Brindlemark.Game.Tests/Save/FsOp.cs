/*
 * Names the file system steps at which a test can inject a fault.
 */
namespace Brindlemark.Game.Tests.Save;

public enum FsOp
{
    ReadAllBytes,
    Exists,
    Delete,
    CreateDirectory,
    WriteDurable,
    Move,
    FlushDirectory,
    ListFiles,
    OpenAppend,
}
