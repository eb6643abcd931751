using System.Globalization;
using System.Net.NetworkInformation;

namespace Squishbox.Engine;

/// <summary>Facts about the running application and the few things it asks of its host.</summary>
public static class Application
{
    private static readonly object Gate = new();
    private static string _dataPath;
    private static SystemLanguage? _language;
    private static NetworkReachability? _reachability;
    private static bool _quittingRaised;

    public const string DefaultIdentifier = "studio.squishbox.toys";

    public static string identifier => DefaultIdentifier;
    public static string productName => "Squishbox";
    public static string version => "1.0.0";
    public static string companyName => "Squishbox Studio";

    /// <summary>The folder the game's own files are shipped in (beside the executable).</summary>
    public static string dataPath => AppContext.BaseDirectory;

    /// <summary>The per-user folder for saved data; created on first use.</summary>
    public static string persistentDataPath
    {
        get
        {
            lock (Gate)
            {
                if (_dataPath == null)
                {
                    var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
                    if (string.IsNullOrEmpty(root)) root = Path.Combine(AppContext.BaseDirectory, "userdata");
                    _dataPath = Path.Combine(root, productName);
                }
                Directory.CreateDirectory(_dataPath);
                return _dataPath;
            }
        }
    }

    /// <summary>
    /// Points the data folder elsewhere (the host's --data option, or a test's temporary folder). Stores
    /// that cached files from the previous folder save what they hold there and re-read from the new one.
    /// </summary>
    public static void SetDataPath(string dir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        var full = Path.GetFullPath(dir);
        Directory.CreateDirectory(full);
        PlayerPrefs.Flush();
        lock (Gate) _dataPath = full;
        PlayerPrefs.Reload();
        SystemInfo.ForgetDeviceId();
    }

    public static SystemLanguage systemLanguage
    {
        get => _language ??= LanguageOf(CultureInfo.CurrentUICulture);
        set => _language = value;
    }

    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        if (culture == null) return SystemLanguage.Unknown;
        var name = culture.Name;
        switch (culture.TwoLetterISOLanguageName)
        {
            case "en": return SystemLanguage.English;
            case "vi": return SystemLanguage.Vietnamese;
            case "es": return SystemLanguage.Spanish;
            case "pt": return SystemLanguage.Portuguese;
            case "fr": return SystemLanguage.French;
            case "de": return SystemLanguage.German;
            case "ru": return SystemLanguage.Russian;
            case "ja": return SystemLanguage.Japanese;
            case "ko": return SystemLanguage.Korean;
            case "th": return SystemLanguage.Thai;
            case "id": return SystemLanguage.Indonesian;
            case "it": return SystemLanguage.Italian;
            case "tr": return SystemLanguage.Turkish;
            case "ar": return SystemLanguage.Arabic;
            case "hi": return SystemLanguage.Hindi;
            case "nl": return SystemLanguage.Dutch;
            case "pl": return SystemLanguage.Polish;
            case "uk": return SystemLanguage.Ukrainian;
            case "sv": return SystemLanguage.Swedish;
            case "zh":
                if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) ||
                    name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase))
                    return SystemLanguage.ChineseTraditional;
                if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-CN", StringComparison.OrdinalIgnoreCase) ||
                    name.EndsWith("-SG", StringComparison.OrdinalIgnoreCase))
                    return SystemLanguage.ChineseSimplified;
                return SystemLanguage.Chinese;
            default: return SystemLanguage.Unknown;
        }
    }

    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer :
        OperatingSystem.IsAndroid() ? RuntimePlatform.Android :
        OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer : RuntimePlatform.LinuxPlayer;

    public static bool isMobilePlatform => false;
    public static bool isEditor => false;

    /// <summary>Set by the host while its loop runs.</summary>
    public static bool isPlaying { get; set; }
    /// <summary>Headless runs: no window, no browser.</summary>
    public static bool isBatchMode { get; set; }
    public static bool isFocused { get; set; } = true;
    public static bool runInBackground { get; set; }
    /// <summary>-1 means the platform's default.</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static NetworkReachability internetReachability
    {
        get => _reachability ?? (SafeNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
        set => _reachability = value;
    }

    /// <summary>Forget a value set for <see cref="internetReachability"/> and ask the system again.</summary>
    public static void ResetInternetReachability() => _reachability = null;

    private static bool SafeNetworkAvailable()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch { return false; }
    }

    // ---- quitting ----

    /// <summary>True once the game asked to quit; the host ends its loop when it sees it.</summary>
    public static bool QuitRequested { get; private set; }
    public static int QuitExitCode { get; private set; }

    /// <summary>Raised once, by the host, as the application quits.</summary>
    public static event Action quitting;
    /// <summary>Raised by the host when the window gains (true) or loses (false) focus.</summary>
    public static event Action<bool> focusChanged;

    public static void Quit() => Quit(0);

    public static void Quit(int exitCode)
    {
        QuitExitCode = exitCode;
        QuitRequested = true;
    }

    /// <summary>Runs the quitting handlers (each guarded) and then saves the preferences. Once per run.</summary>
    public static void RaiseQuitting()
    {
        lock (Gate)
        {
            if (_quittingRaised) return;
            _quittingRaised = true;
        }
        var handlers = quitting;
        if (handlers != null)
            foreach (Action handler in handlers.GetInvocationList())
            {
                try { handler(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        PlayerPrefs.Flush();
    }

    public static void RaiseFocusChanged(bool focused)
    {
        isFocused = focused;
        var handlers = focusChanged;
        if (handlers == null) return;
        foreach (Action<bool> handler in handlers.GetInvocationList())
        {
            try { handler(focused); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ---- opening addresses ----

    /// <summary>
    /// Hands a checked address to the browser. Tests and headless runs replace it; the default opens the
    /// system browser unless <see cref="isBatchMode"/> is set. Returns whether the address was opened.
    /// </summary>
    public static Func<string, bool> UrlOpener { get; set; } = DefaultUrlOpener;

    /// <summary>The last address handed to <see cref="UrlOpener"/>.</summary>
    public static string LastOpenedUrl { get; private set; }

    public static void OpenURL(string url)
    {
        var resolved = UrlPolicy.Resolve(url, out var refusal);
        if (resolved == null)
        {
            Debug.LogWarning($"OpenURL refused \"{Printable(url)}\": {refusal}");
            return;
        }
        LastOpenedUrl = resolved;
        var opener = UrlOpener ?? DefaultUrlOpener;
        try
        {
            if (!opener(resolved)) Debug.LogWarning($"OpenURL: {resolved} was not opened");
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public static bool DefaultUrlOpener(string url)
    {
        Debug.Log($"OpenURL {url}");
        return isBatchMode || SystemBrowser.Open(url);
    }

    private static string Printable(string s)
    {
        if (s == null) return "null";
        var clean = new string(s.Select(c => c < ' ' || c == '\u007f' ? '?' : c).ToArray());
        return clean.Length <= 200 ? clean : clean[..200] + "…";
    }

    /// <summary>Back to a fresh run's state for the quit and address parts (tests).</summary>
    public static void ResetForTests()
    {
        lock (Gate) _quittingRaised = false;
        QuitRequested = false;
        QuitExitCode = 0;
        UrlOpener = DefaultUrlOpener;
        LastOpenedUrl = null;
        _language = null;
        _reachability = null;
    }
}
