/*
 * Holds the chosen tool, colour and picture, and passes colour and width to the painting surface
 * through Drawable's static members. Start clones the swatches, reports them through paletteMade
 * and selects colour 0, so the fields must be filled before it runs. Button handlers then change
 * the state, while OnHandPen, OnPaint and OffHandPen show, move and hide the pen sprite. A picture
 * change has to pass ContinueGate, and the continue button retries one that was held back.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

public enum Pen { Brush = 0, Eraser = 1 }

/// <summary>
/// The colouring page: palette, brush and eraser, clearing, the line-art pictures and the pen that
/// follows the painting point. Changing the picture is the toy's gate point.
/// </summary>
public class DrawingSettings : MonoBehaviour
{
    public static readonly Color Inactive = new Color32(150, 150, 150, 255);
    public const int MarkerWidth = 10;

    public static DrawingSettings Instance;

    public Image Brush;
    public Image Eraser;
    public ButtonSetColor buttonSetColor;
    public Transform BtnParent;
    public Color[] Colors = Array.Empty<Color>();
    public SpriteRenderer HandPen;
    public SpriteRenderer SR_Art;
    public Sprite[] Arts = Array.Empty<Sprite>();
    public AudioSource Click;
    public AudioSource StartPaint;
    public int CurrentArt;
    public Pen pen;
    public List<ButtonSetColor> BtnS = new();
    public int CurrentID;
    public GameObject continueBtn;
    /// <summary>Told the palette buttons once they are made (the scene lays them out).</summary>
    public Action<IReadOnlyList<ButtonSetColor>> paletteMade;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this object, so a late destroy cannot wipe out
        // a newer page's instance.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        Instance = this;
        for (int id = 0; id < Colors.Length && buttonSetColor != null; id++)
        {
            var b = Instantiate(buttonSetColor, BtnParent);
            b.gameObject.name = "Color" + id;
            // The clone is inactive like its template.
            b.gameObject.SetActive(true);
            b.Init(Colors[id], id);
            BtnS.Add(b);
        }
        paletteMade?.Invoke(BtnS);
        SetColor(0);
        // SetColor does not touch the rings, so the first one is lit here.
        if (BtnS.Count > 0) BtnS[0].Select.SetActive(true);
        SetMarkerWidth(MarkerWidth);
        continueBtn?.GetComponent<Button>()?.onClick.AddListener(OnClick_ContinueBtn);
    }

    /// <summary>
    /// Also switches back to the brush. An id outside the palette is stored but leaves the paint
    /// colour as it was.
    /// </summary>
    public void SetColor(int id)
    {
        pen = Pen.Brush;
        CurrentID = id;
        Tint(Brush, Color.white);
        Tint(Eraser, Inactive);
        if (id >= 0 && id < Colors.Length) Drawable.Pen_Colour = Colors[id];
        Drawable.drawable?.SetPenBrush();
    }

    public void SetMarkerWidth(float width) => Drawable.Pen_Width = (int)MathF.Round(width);

    public void OnClickChangeColor(int id)
    {
        Play(Click);
        // The old ring goes off before SetColor overwrites CurrentID, the only record of which one
        // was lit.
        if (CurrentID >= 0 && CurrentID < BtnS.Count) BtnS[CurrentID].Select.SetActive(false);
        SetColor(id);
        if (id >= 0 && id < BtnS.Count) BtnS[id].Select.SetActive(true);
    }

    public void OnClickBrush()
    {
        Play(Click);
        // CurrentID survives the eraser, so choosing the brush brings the last colour back.
        SetColor(CurrentID);
    }

    public void OnClickEraser()
    {
        Play(Click);
        Drawable.Pen_Colour = new Color(255f, 255f, 255f, 255f);
        Tint(Eraser, Color.white);
        Tint(Brush, Inactive);
        pen = Pen.Eraser;
    }

    public void OnClickClear()
    {
        Play(Click);
        Drawable.drawable?.ResetCanvas();
    }

    public void OnClickChangeArt(int step)
    {
        Play(Click);
        if (Arts.Length == 0) return;
        CurrentArt += step;
        // Wraps at both ends. With six pictures, -1 from 0 gives 5 and +1 from 5 gives 0.
        if (CurrentArt < 0) CurrentArt = Arts.Length - 1;
        else if (CurrentArt > Arts.Length - 1) CurrentArt = 0;
        if (!ContinueGate.Pass(continueBtn)) return;   // the index has moved; the picture waits for continue
        OnClickClear();
        ChangeArt(CurrentArt);
    }

    /// <summary>
    /// The id must be a valid index into Arts; OnClickChangeArt wraps it first.
    /// </summary>
    public void ChangeArt(int id)
    {
        if (SR_Art != null) SR_Art.sprite = Arts[id];
    }

    public void OnHandPen(Vector2 pos)
    {
        Play(StartPaint);
        if (HandPen == null) return;
        HandPen.transform.position = new Vector3(pos.x, pos.y, 0f);
        var tool = pen == Pen.Eraser ? Eraser : Brush;
        // The tool's icon doubles as the pen's sprite, and its pivot puts the tip at pos.
        if (tool != null) HandPen.sprite = tool.sprite;
        HandPen.gameObject.SetActive(true);
    }

    public void OnPaint(Vector2 pos)
    {
        if (HandPen != null) HandPen.transform.position = new Vector3(pos.x, pos.y, 0f);
    }

    public void OffHandPen()
    {
        if (HandPen != null) HandPen.gameObject.SetActive(false);
    }

    public void OnClick_ContinueBtn()
    {
        ContinueGate.Click(continueBtn, sound: true);
        // Step 0 keeps the index that moved before the gate stopped it, so that picture is the one
        // shown.
        OnClickChangeArt(0);
    }

    private static void Tint(Image image, Color c)
    {
        if (image != null) image.color = c;
    }

    private static void Play(AudioSource source)
    {
        if (source != null) source.Play();
    }
}
