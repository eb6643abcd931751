using Squishbox.Engine;

/// <summary>Picks the orthographic size of the design whose aspect is nearest the screen's.</summary>
public class AspectRaito : ZL.Singleton<AspectRaito>
{
    public List<AspectFilter> filters = new();
    private Camera _camera;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        float screenAspect = (float)Screen.width / Screen.height;
        var best = Best(filters, screenAspect);
        if (_camera != null) _camera.orthographicSize = best?.orthoSize ?? 0f;
        if (best.HasValue) Debug.Log(best.Value.ToString());
    }

    /// <summary>The first filter nearest in aspect; ties keep the earlier one; a zero-aspect best always yields.</summary>
    public static AspectFilter? Best(IReadOnlyList<AspectFilter> list, float screenAspect)
    {
        AspectFilter? best = null;
        foreach (var f in list)
        {
            if (best == null || best.Value.Aspect == 0f
                || Mathf.Abs(best.Value.Aspect - screenAspect) > Mathf.Abs(f.Aspect - screenAspect))
                best = f;
        }
        return best;
    }
}
