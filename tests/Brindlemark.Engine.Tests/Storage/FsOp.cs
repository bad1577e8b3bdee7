/*
 * Names the file system operations a test can make fail.
 */
namespace Brindlemark.Engine.Tests.Storage;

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
