/*
 * Checks what a copy made by Instantiate shares with its source and what it gets of its own.
 * MakeTemplate builds an inactive object with a child and a Wiring component whose fields cover
 * the cases: references inside and outside the hierarchy, a list, an array, a nested object, a
 * private field, a non-serialized one and a delegate. The tests clone the template or its
 * component, then compare fields, waking and pose.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Core;

public class InstantiateTests : EngineTest
{
    [Serializable]
    public class Slot { public Transform target; public int weight; }

    private sealed class Wiring : MonoBehaviour
    {
        public Transform ownChild;
        public GameObject outside;
        public List<Transform> children = new();
        public Slot slot = new();
        public int[] numbers = { 1, 2 };
        public Action onPoke;
        private float _secret = 1f;
        [NonSerialized] public int runtimeOnly;
        public int awakes;
        public float Secret { get => _secret; set => _secret = value; }
        protected override void Awake() => awakes++;
        public void Poke() => runtimeOnly++;
    }

    private static (GameObject template, Wiring w, GameObject outside) MakeTemplate()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("Bubble");
        // Switched off before the component is added, so Awake does not run on the template and
        // its clones start with awakes at 0.
        template.SetActive(false);
        var child = new GameObject("Cap");
        child.transform.SetParent(template.transform, false);
        child.transform.localPosition = new Vector3(0, 1, 0);
        var w = template.AddComponent<Wiring>();
        w.ownChild = child.transform;
        w.outside = outside;
        w.children.Add(child.transform);
        w.slot.target = child.transform;
        w.slot.weight = 7;
        w.Secret = 3f;
        w.runtimeOnly = 42;
        w.onPoke = w.Poke;
        return (template, w, outside);
    }

    [Fact]
    public void Clone_points_inner_references_at_the_copies_and_keeps_outer_ones()
    {
        var (template, w, outside) = MakeTemplate();
        var clone = EngineObject.Instantiate(template);
        var cw = clone.GetComponent<Wiring>();
        var cloneChild = clone.transform.GetChild(0);

        Assert.Equal("Bubble(Clone)", clone.name);
        Assert.Same(cloneChild, cw.ownChild);
        Assert.Same(cloneChild, cw.children[0]);
        Assert.NotSame(w.children, cw.children);
        Assert.NotSame(w.slot, cw.slot);
        Assert.Same(cloneChild, cw.slot.target);
        Assert.Equal(7, cw.slot.weight);
        Assert.Same(outside, cw.outside);
        Assert.NotSame(w.numbers, cw.numbers);
        // The private field behind Secret is copied too, though it carries no attribute.
        Assert.Equal(3f, cw.Secret);
        Assert.Equal(0, cw.runtimeOnly);
        Assert.Equal(new Vector3(0, 1, 0), cloneChild.localPosition);

        // The template's delegate is bound to the template's component. The clone's must be bound
        // to the clone, so the clone's counter goes from 0 to 1 while the template's stays at 42.
        cw.onPoke();
        Assert.Equal(1, cw.runtimeOnly);
        Assert.Equal(42, w.runtimeOnly);
    }

    [Fact]
    public void A_clone_of_an_inactive_template_wakes_only_when_activated()
    {
        var (template, _, _) = MakeTemplate();
        var clone = EngineObject.Instantiate(template);
        var cw = clone.GetComponent<Wiring>();
        Assert.False(clone.activeSelf);
        Assert.Equal(0, cw.awakes);
        clone.SetActive(true);
        Assert.Equal(1, cw.awakes);
        Assert.True(cw.ownChild.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Clone_with_parent_position_and_rotation()
    {
        var (template, _, _) = MakeTemplate();
        var parent = new GameObject("Board").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2, 2, 2);

        // Only a parent is given, so the template's local position of zero is kept and the world
        // position equals the parent's.
        var local = EngineObject.Instantiate(template, parent);
        Assert.Same(parent, local.transform.parent);
        Assert.Equal(new Vector3(10, 0, 0), local.transform.position);

        // Position and rotation are world values even with a parent: its offset of 10 and scale of
        // 2 do not shift them.
        var placed = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0), parent);
        Assert.Equal(new Vector3(1, 2, 3), placed.transform.position);
        Assert.Equal(90f, placed.transform.eulerAngles.y, 3);
        Assert.Equal(new Vector3(1, 4, 3), placed.transform.GetChild(0).position); // child offset scaled by the parent
        Assert.Equal(2, parent.childCount);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component()
    {
        var (template, w, _) = MakeTemplate();
        // Copying a component copies its whole game object, child included, and returns the
        // matching component on the new object.
        var copy = EngineObject.Instantiate(w);
        Assert.NotSame(w, copy);
        Assert.NotSame(template, copy.gameObject);
        Assert.Same(copy.gameObject.transform.GetChild(0), copy.ownChild);
    }
}
