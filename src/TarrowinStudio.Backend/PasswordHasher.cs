/*
 * Derives a 32-byte key from a password, a fresh random salt and an iteration count, and checks a
 * login by repeating that derivation.
 */
using System.Security.Cryptography;
using System.Text;

namespace TarrowinStudio.Backend;

/// <summary>Salted PBKDF2-SHA256 password hashes; the work factor is stored with each hash.</summary>
internal static class PasswordHasher
{
    const int SaltBytes = 16, HashBytes = 32;

    public static (byte[] Hash, byte[] Salt) Hash(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (Derive(password, salt, iterations), salt);
    }

    /// <summary>
    /// Matches only with the same salt and iteration count that Hash used; a stored hash of another
    /// length gives false.
    /// </summary>
    public static bool Verify(string password, byte[] hash, byte[] salt, int iterations) =>
        CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), hash);

    static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
