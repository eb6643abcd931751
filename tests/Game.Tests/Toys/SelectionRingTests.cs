using Squishbox.Engine;
using Squishbox.Game.Toys.PopToy;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

/// <summary>The chosen model and the chosen colour wear a ring that follows the choice, not the press.</summary>
public class SelectionRingTests : ToyTest
{
    public SelectionRingTests() : base(PopToyScene.BuildIndex, PopToyScene.ModeName, PopToyScene.Build) { }

    private static string RingOn(string ring) => GameObject.Find(ring).GetComponent<Ring>().target.gameObject.name;

    [Fact]
    public void The_model_ring_moves_to_a_model_put_in_play_and_stays_while_a_locked_one_waits_for_its_video()
    {
        ZL.PlayerPrefs.SetBool("PopToyModel2", false);
        Assert.Equal("Model0", RingOn("SelectedModel"));
        Tap("Model2");
        Assert.Equal("Model2", RingOn("SelectedModel"));
        Tap("Model3"); // locked: a rewarded video is asked for, nothing changes yet
        Assert.Equal("Model2", RingOn("SelectedModel"));

        Assert.Equal("Color0", RingOn("SelectedColour"));
        Tap("Color4");
        Assert.Equal("Color4", RingOn("SelectedColour"));
        // Drawn just behind its button, at the button's place.
        var ring = GameObject.Find("SelectedColour").GetComponent<RectTransform>();
        var swatch = GameObject.Find("Color4").GetComponent<RectTransform>();
        Assert.Equal(swatch.transform.GetSiblingIndex() - 1, ring.transform.GetSiblingIndex());
        Assert.Equal(swatch.screenRect.center.x, ring.screenRect.center.x, 1);
    }
}
