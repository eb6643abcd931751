using Squishbox.Engine;

/// <summary>A button that opens a web address in the system browser.</summary>
public class OpenURL : MonoBehaviour
{
    public string url;

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    public void OnClick() => Application.OpenURL(url);
}
