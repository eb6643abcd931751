using System.Security.Cryptography;
using System.Text;

namespace ZL;

/// <summary>
/// AES-256-CBC with zero padding under a PBKDF2 (HMAC-SHA1, 1000 rounds) key from the file-store
/// settings; ciphertext travels as Base64. Trailing NULs are stripped on the way back, which JSON never ends with.
/// </summary>
public static class Cryptography
{
    private const int Iterations = 1000;
    private static readonly object Gate = new();

    public static string Encrypt(string input) => Encrypt(input, Device.instance);

    public static string Decrypt(string encryptedText) => Decrypt(encryptedText, Device.instance);

    public static string Encrypt(string input, Device settings)
    {
        var plain = Encoding.UTF8.GetBytes(input ?? "");
        lock (Gate)
        {
            using var aes = Create(settings);
            return Convert.ToBase64String(aes.EncryptCbc(plain, aes.IV, PaddingMode.Zeros));
        }
    }

    public static string Decrypt(string encryptedText, Device settings)
    {
        var cipher = Convert.FromBase64String(encryptedText);
        byte[] plain;
        lock (Gate)
        {
            using var aes = Create(settings);
            plain = aes.DecryptCbc(cipher, aes.IV, PaddingMode.None);
        }
        return Encoding.UTF8.GetString(plain).TrimEnd('\0');
    }

    private static Aes Create(Device settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(settings.passwordHash), Encoding.ASCII.GetBytes(settings.saltKey),
            Iterations, HashAlgorithmName.SHA1, 32);
        var aes = Aes.Create();
        aes.KeySize = 256;
        aes.Key = key;
        aes.IV = Encoding.ASCII.GetBytes(settings.viKey);
        return aes;
    }
}
