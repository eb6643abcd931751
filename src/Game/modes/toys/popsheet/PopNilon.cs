using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// One bubble-wrap cell: a touch bursts it once per round, driving its pressed blend shape from about
/// half to full over one second; it stays burst until the sheet refills.
/// </summary>
public class PopNilon : PressablePiece
{
    public const int VibrateMilliseconds = 60;
    public const float PopSeconds = 1f;

    public bool canclick = true;
    private SkinnedMeshRenderer skinnedMeshRenderer;
    /// <summary>The cell at rest (no blend shape, few triangles) and the one that bursts; null: one mesh does both.</summary>
    public Mesh wholeMesh, burstMesh;

    internal float Weight => skinnedMeshRenderer.GetBlendShapeWeight(0);

    protected override void Awake() => skinnedMeshRenderer = GetComponent<SkinnedMeshRenderer>();

    protected override void OnPress() => Click();

    public void SetKeyValue(float value)
    {
        // At rest the light mesh shows; any squash needs the one that carries the burst shape.
        var mesh = value <= 0f ? wholeMesh : burstMesh;
        if (mesh != null && skinnedMeshRenderer.sharedMesh != mesh) skinnedMeshRenderer.sharedMesh = mesh;
        skinnedMeshRenderer.SetBlendShapeWeight(0, value);
    }

    public void Click()
    {
        if (!canclick) return;
        canclick = false;
        if (burstMesh != null && skinnedMeshRenderer.sharedMesh != burstMesh) skinnedMeshRenderer.sharedMesh = burstMesh;
        PopNilonController.instance.PlayAudio();
        StartCoroutine(ChangeValue(100f));
        Vibration.Vibrate(VibrateMilliseconds);
    }

    public IEnumerator ChangeValue(float value)
    {
        float t = 0f;
        while (true)
        {
            yield return new WaitForSeconds(Time.deltaTime);
            t += Time.deltaTime;
            SetKeyValue(MathF.Sin(t + 0.5f) * value);
            if (t >= PopSeconds)
            {
                PopNilonController.instance.CheckPetal();
                yield break;
            }
        }
    }
}
