namespace Brindlemark.Server.Storage;

public enum PlayerWriteOutcome
{
    /// <summary>First write for the user id: the token is bound to it from now on.</summary>
    Created,

    Updated,

    /// <summary>The user id is bound to another token; nothing was written.</summary>
    WrongToken,
}
