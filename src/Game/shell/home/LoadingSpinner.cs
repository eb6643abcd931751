using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>
/// A ring of dots whose bright head runs round, the way loading spinners go: each dot fades as the head
/// passes on, in steps of one dot.
/// </summary>
public sealed class LoadingSpinner : MonoBehaviour
{
    public const int Dots = 10;
    public float stepsPerSecond = 12f;
    public Image[] dots = Array.Empty<Image>();
    public Color colour = Color.white;

    /// <summary>A spinner <paramref name="size"/> units across under <paramref name="parent"/>.</summary>
    public static LoadingSpinner Create(GameObject parent, Color colour, float size)
    {
        var root = UiKit.Rect(parent, "Spinner");
        root.sizeDelta = new Vector2(size, size);
        var spinner = root.gameObject.AddComponent<LoadingSpinner>();
        spinner.colour = colour;
        spinner.dots = new Image[Dots];
        float radius = size * 0.38f;
        for (int i = 0; i < Dots; i++)
        {
            float a = MathF.PI / 2f - i * 2f * MathF.PI / Dots;
            var dot = UiKit.Panel(root.gameObject, "Dot" + i, colour, size * 0.07f);
            dot.sprite = ProceduralSprites.Circle(64);
            dot.raycastTarget = false;
            dot.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius), new Vector2(size * 0.16f, size * 0.16f));
            spinner.dots[i] = dot;
        }
        spinner.Paint(0);
        return spinner;
    }

    protected override void Update() => Paint((int)(Time.unscaledTime * stepsPerSecond));

    private void Paint(int head)
    {
        for (int i = 0; i < dots.Length; i++)
        {
            int behind = ((head - i) % Dots + Dots) % Dots;
            float t = 1f - behind / (float)Dots;
            dots[i].color = new Color(colour.r, colour.g, colour.b, colour.a * (0.15f + 0.85f * t * t));
            float s = 0.7f + 0.3f * t;
            dots[i].transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
