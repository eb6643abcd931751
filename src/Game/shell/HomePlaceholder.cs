using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>Scene 0 until the home menu exists: a camera looking at one slowly turning toy.</summary>
public static class HomePlaceholder
{
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new Color(1f, 0.93f, 0.96f);
        cam.transform.position = new Vector3(0, 0, -10);
        var toy = new GameObject("Toy");
        toy.AddComponent<Spin>();
    }

    public sealed class Spin : MonoBehaviour
    {
        public float degreesPerSecond = 45f;
        protected override void Update() => transform.Rotate(0, degreesPerSecond * Time.deltaTime, 0);
    }
}
