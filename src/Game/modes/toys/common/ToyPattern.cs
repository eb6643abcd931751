using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>
/// What every toy scene shares: the ad-wait gate, the stored lock flags of its model switcher, the
/// pointer's world position at a fixed screen depth, and the feedback of an accepted touch.
/// </summary>
public static class ToyPattern
{
    public const float MinPitch = 0.5f, MaxPitch = 1.5f;

    /// <summary>Whether the ad-wait window is open: the toy may act.</summary>
    public static bool WindowOpen => Vornic3DController.instance != null && Vornic3DController.instance.waittingAds;

    public static void ShowInterstitial() => Vornic3DController.instance?.showInterstitialAds();

    /// <summary>Asks for a rewarded video; <paramref name="onComplete"/> runs only once one was watched.</summary>
    public static void RequestRewarded(Action onComplete)
    {
        var controller = Vornic3DController.instance;
        if (controller == null)
        {
            Debug.LogWarning("No mode controller: the rewarded video cannot be asked for");
            return;
        }
        controller.ShowRewardedVideo(onComplete, null);
    }

    /// <summary>The stored key of a model's lock flag: the prefix and the index, no separator.</summary>
    public static string LockKey(string keyModel, int index) => keyModel + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>True while the model still waits for its rewarded video; the first read decides the stored value.</summary>
    public static bool IsLocked(string keyModel, int index, bool defaultValue) => ZL.PlayerPrefs.GetBool(LockKey(keyModel, index), defaultValue);

    public static void Unlock(string keyModel, int index) => ZL.PlayerPrefs.SetBool(LockKey(keyModel, index), false);

    /// <summary>Scene start: each lock icon from 1 on shows exactly while its model is locked (fresh installs lock them all).</summary>
    public static void ShowLockIcons(GameObject[] iconAds, string keyModel)
    {
        if (iconAds == null) return;
        for (int i = 1; i < iconAds.Length; i++)
        {
            bool locked = IsLocked(keyModel, i, true);
            if (iconAds[i] != null) iconAds[i].SetActive(locked);
        }
    }

    /// <summary>Screen-space depth of a world point: z of the camera's world-to-screen transform.</summary>
    public static float ScreenDepth(Camera camera, Vector3 world) => camera.WorldToScreenPoint(world).z;

    /// <summary>The world point under the pointer at the given screen depth.</summary>
    public static Vector3 PointerWorld(Camera camera, float screenDepth)
    {
        var mouse = Input.mousePosition;
        return camera.ScreenToWorldPoint(new Vector3(mouse.x, mouse.y, screenDepth));
    }

    /// <summary>The touch sound: a random clip when there are several, a random pitch, from the start.</summary>
    public static void PlayTouchSound(AudioSource source, AudioClip[] clips)
    {
        if (source == null) return;
        if (clips != null && clips.Length > 1) source.clip = clips[Random.Range(0, clips.Length)];
        source.pitch = Random.Range(MinPitch, MaxPitch);
        source.Play();
    }

    /// <summary>The touch feedback of an accepted touch: the touch sound and a vibration of <paramref name="milliseconds"/>.</summary>
    public static void Feedback(AudioSource source, AudioClip[] clips, int milliseconds)
    {
        PlayTouchSound(source, clips);
        Vibration.Vibrate(milliseconds);
    }

    /// <summary>A timed step: waits <paramref name="seconds"/> of game time, then runs <paramref name="action"/>. Start it on the piece it belongs to.</summary>
    public static System.Collections.IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public static void ButtonClick() => ZL.Audio.Play(AudioList.Btn, 1);
}
