using System.Security.Cryptography;
using System.Text.Json;
using Pelora.PeloraCore.Scripts.Interfaces;

namespace Squishbox.Game;

/// <summary>
/// First-use costs of start-up paid on a background thread while the main thread opens the window: the
/// cipher library the data files are read with, the JSON machinery, the thread pool the file reads run on
/// and the look-up of the SDK's module types. Nothing here keeps state of its own or touches the game.
/// </summary>
public static class StartupWarmup
{
    public static void Start()
    {
        var worker = new Thread(Run) { IsBackground = true, Name = "startup warm-up" };
        worker.Start();
    }

    private static void Run()
    {
        try
        {
            System.Threading.Tasks.Task.Run(() => { }).Wait();
            PSDK.ReflectionUtils.GetAllDerivedTypes<IFInit>();
            var key = Rfc2898DeriveBytes.Pbkdf2(new byte[] { 1 }, new byte[8], 1, HashAlgorithmName.SHA1, 32);
            using (var aes = Aes.Create())
            {
                aes.Key = key;
                aes.DecryptCbc(aes.EncryptCbc(new byte[16], new byte[16], PaddingMode.Zeros), new byte[16], PaddingMode.None);
            }
            using (JsonDocument.Parse("{\"a\":[1,2.5,\"x\",true,null]}")) { }
            JsonSerializer.Serialize(new Dictionary<string, int> { ["a"] = 1 });
        }
        catch (Exception e) when (e is CryptographicException or JsonException or PlatformNotSupportedException) { }
    }
}
