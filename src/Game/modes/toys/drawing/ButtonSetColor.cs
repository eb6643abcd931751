using Squishbox.Engine;

/// <summary>One palette button: a swatch of its colour and a ring that marks the chosen one.</summary>
public class ButtonSetColor : MonoBehaviour
{
    public Image ImageColor;
    public GameObject Select;
    public int ID;

    public void Init(Color color, int id)
    {
        Select.SetActive(false);
        ImageColor.color = color;
        ID = id;
        GetComponent<Button>().onClick.AddListener(() => DrawingSettings.Instance.OnClickChangeColor(ID));
    }
}
