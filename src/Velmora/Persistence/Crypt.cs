using System.Security.Cryptography;
using System.Text;
using Velmora.Settings;

namespace Velmora.Persistence;

/// <summary>
/// The save cipher: AES-128-CBC with a fixed key and IV, zero bytes as padding, Base64 outside.
/// The scheme is kept byte-compatible with existing saves, so it is not meant as strong protection:
/// the same save always encrypts to the same text.
/// </summary>
public static class Crypt
{
    private const int BlockSize = 16;

    public static string Encrypt(string text) => Encrypt(text, BuildSettings.Current);

    public static string Decrypt(string text) => Decrypt(text, BuildSettings.Current);

    /// <summary>Base64 of the UTF-8 bytes of <paramref name="text"/>, zero-padded to whole blocks and encrypted.</summary>
    public static string Encrypt(string text, BuildSettings settings)
    {
        var plain = Encoding.UTF8.GetBytes(text);
        if (plain.Length == 0)
            return "";
        // Zero padding only fills the last block; a full last block gets nothing, unlike PKCS#7.
        var padded = new byte[(plain.Length + BlockSize - 1) / BlockSize * BlockSize];
        plain.CopyTo(padded, 0);
        using var aes = Create(settings);
        return Convert.ToBase64String(aes.EncryptCbc(padded, aes.IV, PaddingMode.None));
    }

    /// <summary>
    /// The decrypted text including any trailing NUL padding. Throws <see cref="FormatException"/> for
    /// text that is not Base64 and <see cref="CryptographicException"/> for a cipher text of partial blocks.
    /// </summary>
    public static string Decrypt(string text, BuildSettings settings)
    {
        var cipher = Convert.FromBase64String(text);
        if (cipher.Length == 0)
            return "";
        if (cipher.Length % BlockSize != 0)
            throw new CryptographicException("Cipher text is not a whole number of blocks.");
        using var aes = Create(settings);
        return Encoding.UTF8.GetString(aes.DecryptCbc(cipher, aes.IV, PaddingMode.None));
    }

    /// <summary><see cref="Decrypt(string, BuildSettings)"/> that reports failure instead of throwing.</summary>
    public static bool TryDecrypt(string text, BuildSettings settings, out string plain)
    {
        try
        {
            plain = Decrypt(text, settings);
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            plain = "";
            return false;
        }
    }

    private static Aes Create(BuildSettings settings)
    {
        var aes = Aes.Create();
        try
        {
            var key = Encoding.UTF8.GetBytes(settings.AesKey);
            // Aes would silently switch to AES-192/256 for a longer key and read no existing save.
            if (key.Length != BlockSize)
                throw new CryptographicException("The save key must be 16 bytes.");
            aes.Key = key;
            aes.IV = Encoding.UTF8.GetBytes(settings.AesIV);
            return aes;
        }
        catch
        {
            aes.Dispose();
            throw;
        }
    }
}
