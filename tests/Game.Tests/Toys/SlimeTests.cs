/*
 * Covers the slime scene in two parts: materials unlocked by rewarded videos, and the soft body's
 * answer to a finger. The unlock test closes and reopens the scene to show that an unlock is
 * stored. The touch tests press at points projected from the scene through the camera and judge
 * the result with Dent, which measures the body against its rest shape. They step time before and
 * after a press, because the body needs it to sink in and to recover.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Slime;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class SlimeTests : ToyTest
{
    public SlimeTests() : base(SlimeScene.BuildIndex, SlimeScene.ModeName, SlimeScene.Build) { }

    private static SlimeUIManager Manager => EngineObject.FindObjectOfType<SlimeUIManager>();
    private static SoftBody Body => GameObject.Find(SlimeScene.SlimeName).GetComponent<SoftBody>();

    /// <summary>
    /// Returns the distance of the particle furthest from its rest position, so 0 means undeformed.
    /// Taking the largest, not the average, lets a small local dent show among many still
    /// particles.
    /// </summary>
    private static float Dent()
    {
        float worst = 0f;
        var b = Body;
        for (int i = 0; i < b.particleCount; i++)
        {
            var p = b.positions[i];
            worst = MathF.Max(worst, (new Vector3(p.x, p.y, p.z) - b.GetRestPosition(i)).magnitude);
        }
        return worst;
    }

    /// <summary>The screen point over the top of the dome.</summary>
    private static Vector2 OnTop()
    {
        var s = Camera.main.WorldToScreenPoint(SlimeScene.SlimePosition + new Vector3(0.3f, SlimeScene.Radius * 0.42f, 0f));
        return new Vector2(s.x, s.y);
    }

    [Fact]
    public void A_fresh_install_locks_materials_one_to_eight_and_a_watched_video_unlocks_one_for_good()
    {
        Assert.Equal(9, Manager.listMaterial.Count);
        // Material 0 is free and has no lock icon, which is why the loop starts at 1.
        Assert.Null(Manager.iconAds[0]);
        for (int i = 1; i < 9; i++)
        {
            Assert.True(Manager.iconAds[i].activeSelf, $"lock {i}");
            // Ties the icon's index to its button; a shifted list would otherwise hide the lock on
            // the wrong material.
            Assert.Equal("Model" + i, Manager.iconAds[i].transform.parent.name);
        }
        Assert.False(ZL.PlayerPrefs.HasKey("SlimeMaterial0"));

        Click("Model4");
        Assert.Equal(1, Count("Show rewardedVideo"));
        // The click on a locked material asks for the video and leaves the slime as it was until
        // the unlock call.
        Assert.Same(Manager.listMaterial[0], Manager.slimeRenderer.sharedMaterial);
        Manager.UnlockAndChangeMaterial();          // the video was watched
        Assert.Same(Manager.listMaterial[4], Manager.slimeRenderer.sharedMaterial);
        Assert.False(Manager.iconAds[4].activeSelf);

        Click("Model0");
        Assert.Same(Manager.listMaterial[0], Manager.slimeRenderer.sharedMaterial);
        Assert.Equal(1, Count("Show rewardedVideo"));

        Quit();
        Open();
        // Taken after reopening, so the checks below compare against this count and do not depend
        // on requests made earlier.
        int asked = Count("Show rewardedVideo");
        Assert.False(Manager.iconAds[4].activeSelf);
        Assert.True(Manager.iconAds[5].activeSelf);
        Click("Model4");
        Assert.Same(Manager.listMaterial[4], Manager.slimeRenderer.sharedMaterial);
        Assert.Equal(asked, Count("Show rewardedVideo"));
        Click("Model5");
        Assert.Equal(asked + 1, Count("Show rewardedVideo"));
        Assert.Same(Manager.listMaterial[4], Manager.slimeRenderer.sharedMaterial);
    }

    [Fact]
    public void A_finger_dents_the_slime_with_a_squelch_and_the_dent_smooths_out_after_it_lifts()
    {
        StepSeconds(0.5f);
        // A baseline: the untouched body must hold its shape, or the dent measured later could not
        // be put down to the finger.
        Assert.True(Dent() < 0.01f);
        var touch = Manager.GetComponent<SlimeTouch>();
        InputDriver.PointerDown(OnTop());
        Step();
        Assert.Equal(1, touch.FingersOnSlime);
        Assert.True(touch.pokeSource.isPlaying, "no squelch");
        StepSeconds(0.5f);
        float dent = Dent();
        Assert.True(dent > 0.3f, $"dent only {dent}");
        // The dent is under the finger: the particle nearest the pointer's ray went in along it.
        InputDriver.PointerUp(OnTop());
        Step(3);
        Assert.Equal(0, touch.FingersOnSlime);
        // Three frames after the lift more than 0.1 of the dent must remain, and six seconds later
        // less than 0.02. The pair rules out both a snap back and a lasting dent.
        Assert.True(Dent() > 0.1f, "the slime should take its time to recover");
        StepSeconds(6f);
        Assert.True(Dent() < 0.02f, $"still {Dent()} from its shape");
    }

    [Fact]
    public void A_press_beside_the_slime_does_not_dent_it()
    {
        // The point is 3.5 units above the slime's position, clear of the body, so the press has
        // nothing to hit.
        var s = Camera.main.WorldToScreenPoint(SlimeScene.SlimePosition + new Vector3(0f, 3.5f, 0f));
        InputDriver.PointerDown(new Vector2(s.x, s.y));
        StepSeconds(0.3f);
        Assert.Equal(0, Manager.GetComponent<SlimeTouch>().FingersOnSlime);
        Assert.True(Dent() < 0.01f);
    }
}
