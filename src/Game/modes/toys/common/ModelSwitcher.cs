using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>What a free (or already unlocked) model's button does while the continue button shows.</summary>
public enum WhileContinue
{
    /// <summary>Requests the interstitial, hides the button, then changes; an unlock hides it too.</summary>
    Interstitial,
    /// <summary>Only the click sound: nothing changes until continue is pressed; an unlock still changes and hides it.</summary>
    Blocked,
    /// <summary>The continue button plays no part in switching (material switchers).</summary>
    Ignored,
}

/// <summary>
/// A row of model (or material) buttons: model 0 is always free, every other one is locked by a stored
/// flag (key prefix + index) until the player watches a rewarded video for it. Make it in Start, once
/// the scene has wired the controller's fields; wire button i to <see cref="Select"/>.
/// </summary>
/// <example>
/// models = new ModelSwitcher(keyModel, iconAds, continueBtn, i => ChangeModel());
/// models.ShowLocks();                                      // Start
/// public void OnClick_Model_X_Btn(int x) => models.Select(x);
/// public void UnlockAndChangeModel() => models.Unlock();  // only if something else needs the name
/// </example>
public sealed class ModelSwitcher
{
    private readonly string _key;
    private readonly GameObject[] _icons;
    private readonly GameObject _continueBtn;
    private readonly Action<int> _change;
    private readonly WhileContinue _whileContinue;
    private readonly Scene _scene = SceneManager.GetActiveScene();

    /// <param name="change">Puts model i in play (swap the board, set the material); <see cref="Selected"/> is already i.</param>
    public ModelSwitcher(string key, GameObject[] icons, GameObject continueBtn, Action<int> change, WhileContinue whileContinue = WhileContinue.Interstitial)
    {
        _key = key;
        _icons = icons ?? Array.Empty<GameObject>();
        _continueBtn = continueBtn;
        _change = change;
        _whileContinue = whileContinue;
    }

    /// <summary>A model came into play: the switcher's lock icons (which name its row of buttons) and the index. The kit's selection ring follows it.</summary>
    public static event Action<GameObject[], int> Changed;

    /// <summary>The model being selected (the Part's iDmodel / iDMaterial); a locked one stays selected while its video runs.</summary>
    public int Selected { get; private set; }

    /// <summary>Scene start: each icon from 1 on shows exactly while its model is locked; a fresh install locks them all.</summary>
    public void ShowLocks() => ToyPattern.ShowLockIcons(_icons, _key);

    public bool IsLocked(int index) => index > 0 && ToyPattern.IsLocked(_key, index, false);

    /// <summary>
    /// A model button: the click sound; a locked model asks for its rewarded video (and <see cref="Unlock"/>
    /// runs once one was watched) and nothing else changes; otherwise the continue rule, then the change.
    /// </summary>
    public void Select(int index)
    {
        Selected = index;
        ToyPattern.ButtonClick();
        if (IsLocked(index))
        {
            ToyPattern.RequestRewarded(Unlock);
            return;
        }
        if (ContinueGate.Showing(_continueBtn))
        {
            if (_whileContinue == WhileContinue.Blocked) return;
            if (_whileContinue == WhileContinue.Interstitial)
            {
                ToyPattern.ShowInterstitial();
                ContinueGate.Hide(_continueBtn);
            }
        }
        _change(index);
        Changed?.Invoke(_icons, index);
    }

    /// <summary>A watched rewarded video: the selected model is unlocked for good, its icon hides, and it comes into play.</summary>
    public void Unlock()
    {
        int index = Selected;
        ToyPattern.Unlock(_key, index);
        // Left while the video ran: the unlock is kept, but this toy's pieces are gone.
        if (!ReferenceEquals(SceneManager.GetActiveScene(), _scene)) return;
        if (index < _icons.Length && _icons[index] != null) _icons[index].SetActive(false);
        if (_whileContinue != WhileContinue.Ignored) ContinueGate.Hide(_continueBtn);
        _change(index);
        Changed?.Invoke(_icons, index);
    }
}
