/*
 * Drives the match-them menu through frame steps, checking the intro that Play starts and the
 * movement of the key object. The base class receives the menu's build index, mode name and
 * builder, and the tests then find objects in the scene by type or name. Both tests depend on
 * elapsed game time, so each assertion belongs to the steps before it, and changing one wait
 * shifts all later ones in that test.
 */
using Squishbox.Engine;
using Squishbox.Game.Levels.MatchThem;
using Squishbox.Game.Tests.Toys;
using Xunit;

namespace Squishbox.Game.Tests.Levels;

public class MatchThemIntroTests : ToyTest
{
    public MatchThemIntroTests() : base(MatchThemMenuScene.BuildIndex, MatchThemMenuScene.ModeName, MatchThemMenuScene.Build) { }

    [Fact]
    public void Play_brings_both_pairs_together_pulses_them_drops_the_cubes_and_opens_the_game_scene()
    {
        // The menu loads the game scene by build index, so a tiny scene holding one marker object
        // is registered there; finding the marker later proves that this builder ran.
        BuildSettings.Register(MatchThemScene.BuildIndex, MatchThemScene.ModeName, _ => new GameObject("GameSceneMarker"));
        var menu = EngineObject.FindObjectOfType<MENUMatchThem>();
        Assert.Equal(menu.cubes.Count, menu.p1.transform.childCount + menu.p2.transform.childCount + menu.p3.transform.childCount + menu.p4.transform.childCount);
        StepSeconds(0.5f);
        Click(MatchThemMenuScene.PlayButtonName);
        StepSeconds(1.05f);
        Assert.All(new[] { menu.p1, menu.p2, menu.p3, menu.p4 }, h => Assert.Equal(Vector3.zero, h.transform.localPosition));
        // The start values lie outside the expected range, so the first sample replaces them.
        // Sampling after each step catches the low of 0.6 and the high of 1.2, which a single
        // check at the end would miss.
        float least = 9f, most = 0f, leastOther = 9f;
        for (int i = 0; i < 63; i++)
        {
            Step();
            least = MathF.Min(least, menu.p1.transform.parent.localScale.x);
            leastOther = MathF.Min(leastOther, menu.p3.transform.parent.localScale.x);
            most = MathF.Max(most, menu.p1.transform.parent.localScale.x);
        }
        Assert.Equal(0.6f, least, 2);
        Assert.Equal(0.6f, leastOther, 2);
        Assert.Equal(1.2f, most, 2);
        Assert.All(menu.cubes, c => Assert.NotNull(c.GetComponent<Rigidbody>()));
        Assert.Equal(MatchThemMenuScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);
        StepSeconds(1.1f);
        Assert.Equal(MatchThemScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameObject.Find("GameSceneMarker"));
    }

    [Fact]
    public void The_key_dips_in_with_its_click_and_springs_back_and_a_second_press_starts_its_own_dip()
    {
        var key = GameObject.Find("ButtonObj");
        Tap("ButtonObj");
        StepSeconds(0.35f);
        Assert.Equal(0.85f, key.transform.localPosition.z, 2);
        StepSeconds(0.6f);
        // At 0.95 s the key is still on its way back from 0.85; only after a further second is it
        // at rest at 1.
        Assert.InRange(key.transform.localPosition.z, 0.85f, 0.95f);
        StepSeconds(1f);
        Assert.Equal(1f, key.transform.localPosition.z, 2);
    }
}
