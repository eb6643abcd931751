/*
 * Builds a scene with a home button and one round button whose press shows a rewarded video; the
 * reward clears a stored flag, and Locked reads that flag anew each time.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Tests.Ads;

/// <summary>A toy of the test project with one locked model that a rewarded video unlocks.</summary>
public static class TestToyMode
{
    public const int BuildIndex = 2;
    public const string ModeName = "TestToy";
    public const string LockedButton = "LockedModel";
    public const string LockKey = "TestToy_Model_2";

    /// <summary>
    /// A missing key counts as locked, so a fresh data folder starts with the model locked.
    /// </summary>
    public static bool Locked => ZL.PlayerPrefs.GetBool(LockKey, true);

    public static ModeEntry Entry => new(BuildIndex, ModeName, "Test Toy", Build, null);

    private static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas();
        HomeButton.Add(canvas);
        var button = UiKit.RoundButton(canvas, LockedButton, UiKit.Lilac, new Vector2(300, 300));
        button.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(300, 300));
        button.onClick.AddListener(() =>
        {
            if (!Locked) return;
            Vornic3DController.instance.ShowRewardedVideo(() => ZL.PlayerPrefs.SetBool(LockKey, false), null);
        });
    }
}
