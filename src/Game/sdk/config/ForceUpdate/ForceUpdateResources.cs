/*
 * Supplies in code what the update popup loads by name, so no stored asset is needed. Register
 * ties two resource names to builder callbacks at load time. When CorePopupForceUpdate finds the
 * installed version too old, it loads the template by that name, copies it, activates the copy and
 * picks the required or the optional form. BuildTemplate assembles the object tree through Box,
 * Label and MakeButton, then hands the popup component its texts and groups. DefaultLanguages
 * supplies the translated texts under the second name.
 */
using Squishbox.Engine;

namespace PeloraSDK.ForceUpdate;

/// <summary>The build resources of the update popup: its template and its language asset.</summary>
public static class ForceUpdateResources
{
    public const int SortingOrder = 1000;

    /// <summary>
    /// The alpha of 0.62 lets the screen behind show through the dimming; the other colours here
    /// are opaque.
    /// </summary>
    private static readonly Color Dim = new(0.08f, 0.06f, 0.16f, 0.62f);
    private static readonly Color Card = new(1f, 0.97f, 0.93f, 1f);
    private static readonly Color Ink = new(0.22f, 0.17f, 0.33f, 1f);
    private static readonly Color UpdateColor = new(0.36f, 0.78f, 0.55f, 1f);
    private static readonly Color CancelColor = new(0.86f, 0.84f, 0.9f, 1f);

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    public static void Register()
    {
        // The lambdas put off the building until a callback is invoked. The name has to be the one
        // CorePopupForceUpdate.Check loads, because Check ends without a popup when the load gives
        // null.
        Resources.Register(PeloraPopupForceUpdate.ResourceName, () => BuildTemplate());
        Resources.Register(PeloraPopupForceUpdateLanguage.ResourceName, () => DefaultLanguages());
    }

    /// <summary>An inactive popup on its own canvas: a dimmed screen, a card with the title and the two button groups.</summary>
    public static GameObject BuildTemplate()
    {
        var root = new GameObject(PeloraPopupForceUpdate.ResourceName, typeof(RectTransform));
        // The template stays inactive so that it is not displayed itself; Check activates only the
        // copy it makes.
        root.SetActive(false);
        EngineObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();

        // The zero size is only a placeholder, since StretchToParent on the next line makes the
        // box fill the canvas.
        var dim = Box(root, "Dim", Vector2.zero, Vector2.zero).gameObject.AddComponent<Image>();
        dim.rectTransform.StretchToParent();
        dim.color = Dim;

        var card = Box(root, "Card", Vector2.zero, new Vector2(880, 640)).gameObject.AddComponent<Image>();
        card.color = Card;
        card.cornerRadius = 48;

        var popup = root.AddComponent<PeloraPopupForceUpdate>();
        popup.textTitle = Label(card.gameObject, "Title", new Vector2(0, 110), new Vector2(780, 260), "A new version is available", 64, Ink);

        // Positions are offsets from the parent's centre. The two 360-wide buttons at -200 and 200
        // cover -380 to -20 and 20 to 380, which leaves a gap of 40 and stays inside the 800-wide
        // group.
        var okCancel = Box(card.gameObject, "GroupOkCancel", new Vector2(0, -180), new Vector2(800, 150)).gameObject;
        var update = MakeButton(okCancel, "UpdateButton", new Vector2(-200, 0), new Vector2(360, 140), "Update", UpdateColor, Color.white);
        var cancel = MakeButton(okCancel, "CancelButton", new Vector2(200, 0), new Vector2(360, 140), "Later", CancelColor, Ink);
        popup.groupOkCancel = okCancel;
        // The whole tree hangs under an inactive root, so the search has to include inactive
        // objects to find the label.
        popup.textUpdate = update.GetComponentInChildren<Text>(includeInactive: true);
        popup.textCancel = cancel.GetComponentInChildren<Text>(includeInactive: true);

        // This group takes the same place on the card as GroupOkCancel, so the two would overlap
        // if shown together. It has its own update label, hence the separate textUpdate1.
        var ok = Box(card.gameObject, "GroupOk", new Vector2(0, -180), new Vector2(800, 150)).gameObject;
        var updateOnly = MakeButton(ok, "UpdateButton", Vector2.zero, new Vector2(460, 140), "Update", UpdateColor, Color.white);
        popup.groupOk = ok;
        popup.textUpdate1 = updateOnly.GetComponentInChildren<Text>(includeInactive: true);

        update.onClick.AddListener(popup.ButtonUpdate);
        cancel.onClick.AddListener(popup.ButtonCancel);
        updateOnly.onClick.AddListener(popup.ButtonUpdate);
        return root;
    }

    private static RectTransform Box(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // With false the child keeps its local values instead of being adjusted to hold its world
        // position.
        go.transform.SetParent(parent.transform, false);
        var rect = go.GetComponent<RectTransform>();
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    private static Text Label(GameObject parent, string name, Vector2 position, Vector2 size, string text, int fontSize, Color color)
    {
        var label = Box(parent, name, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.fontStyle = FontStyle.Bold;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = color;
        // The text takes no pointer hits, so a press on a button's caption reaches the button's
        // image.
        label.raycastTarget = false;
        return label;
    }

    private static Button MakeButton(GameObject parent, string name, Vector2 position, Vector2 size, string text, Color face, Color ink)
    {
        var image = Box(parent, name, position, size).gameObject.AddComponent<Image>();
        image.color = face;
        // Half the height gives fully round ends: a 140-high button gets a radius of 70.
        image.cornerRadius = size.y / 2;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var label = Label(image.gameObject, "Text", Vector2.zero, size, text, 52, ink);
        label.rectTransform.StretchToParent();
        return button;
    }

    public static PeloraPopupForceUpdateLanguage DefaultLanguages()
    {
        // Three plain strings follow the language, so their order matters: title, update, cancel.
        LocalizeInfo I(SystemLanguage language, string title, string update, string cancel) =>
            new() { Language = language, Title = title, Update = update, Cancel = cancel };
        // The nested braces add to the list that the new object already holds, so localizeInfos
        // must not be null after construction. The English entry repeats the captions written into
        // BuildTemplate; change both together.
        return new PeloraPopupForceUpdateLanguage
        {
            localizeInfos =
            {
                I(SystemLanguage.English, "A new version is available", "Update", "Later"),
                I(SystemLanguage.Vietnamese, "Đã có phiên bản mới", "Cập nhật", "Để sau"),
                I(SystemLanguage.Spanish, "Hay una nueva versión disponible", "Actualizar", "Más tarde"),
                I(SystemLanguage.Portuguese, "Uma nova versão está disponível", "Atualizar", "Depois"),
                I(SystemLanguage.French, "Une nouvelle version est disponible", "Mettre à jour", "Plus tard"),
                I(SystemLanguage.German, "Eine neue Version ist verfügbar", "Aktualisieren", "Später"),
                I(SystemLanguage.Italian, "È disponibile una nuova versione", "Aggiorna", "Più tardi"),
                I(SystemLanguage.Russian, "Доступна новая версия", "Обновить", "Позже"),
                I(SystemLanguage.Turkish, "Yeni bir sürüm mevcut", "Güncelle", "Sonra"),
                I(SystemLanguage.Indonesian, "Versi baru tersedia", "Perbarui", "Nanti"),
                I(SystemLanguage.Thai, "มีเวอร์ชันใหม่แล้ว", "อัปเดต", "ภายหลัง"),
                I(SystemLanguage.Japanese, "新しいバージョンがあります", "アップデート", "あとで"),
                I(SystemLanguage.Korean, "새 버전이 있습니다", "업데이트", "나중에"),
                I(SystemLanguage.Chinese, "有新版本可用", "更新", "稍后"),
            },
        };
    }
}
