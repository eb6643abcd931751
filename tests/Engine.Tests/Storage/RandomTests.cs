/*
 * Checks that the seeded random generator repeats itself, resumes from a saved state and keeps its
 * values in range. The generator is static and shared, so each test seeds it first, and every
 * later result depends on which draws came before it.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Storage;

public class RandomTests
{
    /// <summary>
    /// Adds one component of each derived kind of draw after 50 plain values, so a kind that
    /// ignored the seed would make two lists differ.
    /// </summary>
    private static List<float> Draw(int seed)
    {
        Random.InitState(seed);
        var list = new List<float>();
        for (int i = 0; i < 50; i++) list.Add(Random.value);
        list.Add(Random.Range(0, 3));
        list.Add(Random.Range(-5f, 5f));
        list.Add(Random.insideUnitCircle.x);
        list.Add(Random.onUnitSphere.z);
        list.Add(Random.rotation.w);
        list.Add(Random.ColorHSV().g);
        return list;
    }

    [Fact]
    public void Same_seed_same_sequence_and_state_restores_it()
    {
        Assert.Equal(Draw(1234), Draw(1234));
        Assert.NotEqual(Draw(1234), Draw(1235));

        Random.InitState(9);
        // Moves the generator on by one draw, so the saved state is not simply the one the seed
        // gives.
        Random.Range(0, 10);
        var saved = Random.state;
        var next = Enumerable.Range(0, 10).Select(_ => Random.value).ToArray();
        Random.state = saved;
        Assert.Equal(next, Enumerable.Range(0, 10).Select(_ => Random.value).ToArray());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(5, 1)]
    public void Integer_range_stays_in_bounds_and_hits_every_small_value(int min, int max)
    {
        Random.InitState(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = Random.Range(min, max);
            // The second bound is left out in both directions: (0, 3) gives 0 to 2, and the
            // reversed (5, 1) gives 2 to 5.
            if (min < max) Assert.InRange(v, min, max - 1);
            else Assert.InRange(v, max + 1, min);
            seen.Add(v);
        }
        // The cast keeps the full int range from overflowing to -1. Only (0, 3) and (-2, 2) pass
        // the filter, with 3 and 4 values to be seen.
        if ((long)max - min is > 0 and <= 10) Assert.Equal(max - min, seen.Count);
        Assert.Equal(7, Random.Range(7, 7));
    }

    [Fact]
    public void Shapes_stay_where_they_belong()
    {
        Random.InitState(7);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(Random.value, 0f, 1f);
            Assert.InRange(Random.Range(2f, 3f), 2f, 3f);
            Assert.True(Random.insideUnitCircle.magnitude <= 1.0001f);
            Assert.True(Random.insideUnitSphere.magnitude <= 1.0001f);
            Assert.InRange(Random.onUnitSphere.magnitude, 0.999f, 1.001f);
            var q = Random.rotation;
            Assert.InRange(q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w, 0.999f, 1.001f);
        }
        // The disc is filled evenly: about a quarter of the points lie within half the radius.
        int inner = 0;
        for (int i = 0; i < 4000; i++) if (Random.insideUnitCircle.magnitude < 0.5f) inner++;
        // A quarter of 4000 is 1000. A radius drawn evenly, without allowing for area, would put
        // about 2000 points inside.
        Assert.InRange(inner, 850, 1150);
    }
}
