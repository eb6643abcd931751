using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>
/// The continue gate: a toy acts only while the ad-wait window is open. At a gate point outside the
/// window the continue button shows instead and that moment's touch, throw or restart is dropped;
/// the continue click requests the interstitial that opens the next window.
/// </summary>
/// <example>
/// if (!ContinueGate.Pass(continueBtn)) return;   // at the gate point
/// public void OnClick_ContinueBtn() => ContinueGate.Click(continueBtn, sound: true);
/// </example>
public static class ContinueGate
{
    /// <summary>True when the toy may act; otherwise shows <paramref name="continueBtn"/> (if any) and returns false.</summary>
    public static bool Pass(GameObject continueBtn)
    {
        if (ToyPattern.WindowOpen) return true;
        if (continueBtn != null) continueBtn.SetActive(true);
        return false;
    }

    /// <summary>
    /// The continue click: the button click sound when <paramref name="sound"/>, the interstitial, and the
    /// button hidden unless <paramref name="hide"/> is false (a toy that hides it later itself).
    /// </summary>
    public static void Click(GameObject continueBtn, bool sound = false, bool hide = true)
    {
        if (sound) ToyPattern.ButtonClick();
        ToyPattern.ShowInterstitial();
        if (hide) Hide(continueBtn);
    }

    public static bool Showing(GameObject continueBtn) => continueBtn != null && continueBtn.activeSelf;

    public static void Hide(GameObject continueBtn)
    {
        if (continueBtn != null) continueBtn.SetActive(false);
    }
}
