using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>Scene 0 until the home menu exists: a few soft toys on a rounded board, turning slowly.</summary>
public static class HomePlaceholder
{
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = new Color(1f, 0.91f, 0.94f);
        camera.fieldOfView = 50f;
        cam.transform.position = new Vector3(0, 4.2f, -9.5f);
        cam.transform.LookAt(new Vector3(0, 0.4f, 0));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 0.95f;
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        var board = Solid("Board", MeshGenerator.Extrude(Outline.RoundedRect(6.4f, 6.4f, 1.2f, 10), 0.5f, 0.2f, 4), new Color(0.72f, 0.86f, 1f));
        board.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        board.transform.position = new Vector3(0, -0.25f, 0);

        var toys = new GameObject("Toys");
        toys.AddComponent<Spin>().degreesPerSecond = 20f;
        Place(Solid("Ball", MeshGenerator.Sphere(0.8f, 40, 24), new Color(1f, 0.62f, 0.7f), 0.7f), toys, new Vector3(-1.6f, 0.8f, -1.2f));
        Place(Solid("Block", MeshGenerator.RoundedBox(1.3f, 1.3f, 1.3f, 0.3f, 5), new Color(1f, 0.86f, 0.5f)), toys, new Vector3(1.5f, 0.65f, -1.1f));
        Place(Solid("Ring", MeshGenerator.Torus(0.75f, 0.28f, 48, 24), new Color(0.6f, 0.9f, 0.75f), 0.6f), toys, new Vector3(1.4f, 0.28f, 1.5f));
        Place(Solid("Pill", MeshGenerator.Capsule(0.45f, 1.8f, 32, 10), new Color(0.78f, 0.7f, 1f)), toys, new Vector3(-1.5f, 0.9f, 1.5f));
        Place(Solid("Dome", MeshGenerator.Hemisphere(0.6f, 40, 12), new Color(1f, 0.75f, 0.55f)), toys, new Vector3(0f, 0f, 0.1f));
    }

    private static GameObject Solid(string name, Mesh mesh, Color color, float smoothness = 0.45f)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(color) { smoothness = smoothness };
        return go;
    }

    private static void Place(GameObject go, GameObject parent, Vector3 local)
    {
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
    }

    public sealed class Spin : MonoBehaviour
    {
        public float degreesPerSecond = 45f;
        protected override void Update() => transform.Rotate(0, degreesPerSecond * Time.deltaTime, 0);
    }
}
