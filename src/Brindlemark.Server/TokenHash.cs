using System.Security.Cryptography;
using System.Text;

namespace Brindlemark.Server;

/// <summary>
/// Player tokens are kept only as their SHA-256. The game makes them from a secure random source,
/// so a plain hash is enough: there is no short password here to guess from its hash.
/// </summary>
public static class TokenHash
{
    public static byte[] Of(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>Constant-time comparison of two secrets of any length.</summary>
    public static bool SameSecret(string given, string expected) =>
        CryptographicOperations.FixedTimeEquals(Of(given), Of(expected));
}
