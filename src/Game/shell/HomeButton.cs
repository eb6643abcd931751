using Squishbox.Engine;
using WhirlNGem;

namespace Squishbox.Game;

/// <summary>The button that takes a mode back to the home menu, always in the top-left corner.</summary>
public static class HomeButton
{
    public const string ObjectName = "HomeButton";

    public static MHome Add(GameObject canvas)
    {
        var button = UiKit.RoundButton(canvas, ObjectName, Color.white, new Vector2(150, 150), radius: 75f);
        button.GetComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(110, -110), new Vector2(150, 150));
        var icon = UiKit.Picture(button.gameObject, "Icon", Icons.Home(UiKit.Ink));
        icon.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(96, 96));
        var home = button.gameObject.AddComponent<MHome>();
        home.sceneToLoad = 0;
        BackKey.Ensure();
        return home;
    }
}
