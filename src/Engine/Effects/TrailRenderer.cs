namespace Squishbox.Engine;

/// <summary>
/// A ribbon left behind a moving object: a point is laid whenever the object has moved
/// <see cref="minVertexDistance"/> since the last, and each fades out <see cref="time"/> seconds
/// after it was laid. Drawing backends read <see cref="positionCount"/>, <see cref="GetPosition"/>
/// (world space, oldest first; the last point is the object itself while emitting) and
/// <see cref="WidthAt"/> / <see cref="ColorAt"/> with 0 at the head and 1 at the tail end of life.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private readonly List<(Vector3 position, float born)> _points = new();
    private Gradient _gradient = new();
    private Color _startColor = Color.white, _endColor = Color.white;
    [NonSerialized] private bool _hadPoints;

    public float time = 5f;
    public float minVertexDistance = 0.1f;
    public bool emitting = true;
    public bool autodestruct;
    public float startWidth = 1f;
    public float endWidth = 1f;
    public float widthMultiplier = 1f;

    public Color startColor { get => _startColor; set { _startColor = value; RebuildGradient(); } }
    public Color endColor { get => _endColor; set { _endColor = value; RebuildGradient(); } }
    public Gradient colorGradient { get => _gradient; set => _gradient = value ?? new Gradient(); }

    private void RebuildGradient() => _gradient.SetKeys(
        new[] { new GradientColorKey(_startColor, 0f), new GradientColorKey(_endColor, 1f) },
        new[] { new GradientAlphaKey(_startColor.a, 0f), new GradientAlphaKey(_endColor.a, 1f) });

    public int positionCount => _points.Count + (HasHead ? 1 : 0);

    private bool HasHead => emitting && gameObject != null && gameObject.activeInHierarchy && _points.Count > 0;

    public Vector3 GetPosition(int index) => index == _points.Count && HasHead ? transform.position : _points[index].position;

    public int GetPositions(Vector3[] positions)
    {
        int n = Math.Min(positions.Length, positionCount);
        for (int i = 0; i < n; i++) positions[i] = GetPosition(i);
        return n;
    }

    /// <summary>How far through its life point <paramref name="index"/> is: 0 new, 1 about to vanish.</summary>
    public float GetAge01(int index)
    {
        if (index >= _points.Count) return 0f;
        return time > 0f ? Mathf.Clamp01((Time.time - _points[index].born) / time) : 1f;
    }

    public float WidthAt(float age01) => Mathf.Lerp(startWidth, endWidth, age01) * widthMultiplier;
    public Color ColorAt(float age01) => _gradient.Evaluate(age01);

    public void Clear() => _points.Clear();

    public void AddPosition(Vector3 position) => _points.Add((position, Time.time));

    internal void Sample()
    {
        if (destroyed) return;
        float now = Time.time;
        int expired = 0;
        while (expired < _points.Count && now - _points[expired].born >= time) expired++;
        if (expired > 0) _points.RemoveRange(0, expired);
        if (emitting && gameObject.activeInHierarchy)
        {
            var p = transform.position;
            if (_points.Count == 0 || (p - _points[^1].position).sqrMagnitude >= minVertexDistance * minVertexDistance)
                _points.Add((p, now));
        }
        if (_points.Count > 0) _hadPoints = true;
        else if (autodestruct && _hadPoints) Destroy(gameObject);
    }

    internal override void OnAttached() => EffectsRegistry.Add(this);
    internal override void OnDetached() => EffectsRegistry.Remove(this);
}
