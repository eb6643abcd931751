using Squishbox.Engine;
using WhirlNGem;

/// <summary>Shows a lock mark on each mode card whose mode is not unlocked; the marks are only shown.</summary>
public class MainMenu : ZL.Singleton<MainMenu>
{
    public const int DefaultEntries = 33;

    public MHome[] MHomesList = Array.Empty<MHome>();

    /// <summary>The name of a card's lock mark, shown while its mode is locked.</summary>
    public const string LockName = "Lock";

    /// <summary>A card's lock mark: its child of that name, or else its first child.</summary>
    public static Transform LockOf(MHome home)
    {
        if (home == null || home.transform.childCount == 0) return null;
        return home.transform.Find(LockName) ?? home.transform.GetChild(0);
    }

    [Serializable]
    public class Data : ZL.Serializable<Data>
    {
        public bool[] UnlockData = new bool[DefaultEntries];
    }

    protected override void Start()
    {
        // A menu with more cards than stored entries grows the array instead of failing at start;
        // files saved with 33 entries keep reading.
        var data = Data.instance;
        if (data.UnlockData == null) data.UnlockData = new bool[DefaultEntries];
        if (data.UnlockData.Length < MHomesList.Length) Array.Resize(ref data.UnlockData, MHomesList.Length);
        UnlockMode(0);
        for (int i = 0; i < MHomesList.Length; i++)
        {
            var home = MHomesList[i];
            if (LockOf(home) is { } mark) mark.gameObject.SetActive(!data.UnlockData[i]);
        }
    }

    public void UnlockMode(int index)
    {
        var data = Data.instance;
        if (index >= data.UnlockData.Length) Array.Resize(ref data.UnlockData, index + 1);
        data.UnlockData[index] = true;
    }

    public bool CheckUnlockMode(int index)
    {
        var d = Data.instance.UnlockData;
        return index >= 0 && index < d.Length && d[index];
    }
}
