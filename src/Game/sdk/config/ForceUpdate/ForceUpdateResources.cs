using Squishbox.Engine;

namespace PeloraSDK.ForceUpdate;

/// <summary>The build resources of the update popup: its template and its language asset.</summary>
public static class ForceUpdateResources
{
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    public static void Register()
    {
        Resources.Register(PeloraPopupForceUpdate.ResourceName, () => BuildTemplate());
        Resources.Register(PeloraPopupForceUpdateLanguage.ResourceName, () => DefaultLanguages());
    }

    /// <summary>An inactive popup tree: title, the update-and-cancel group and the update-only group.</summary>
    public static GameObject BuildTemplate()
    {
        var root = new GameObject(PeloraPopupForceUpdate.ResourceName);
        root.SetActive(false);
        EngineObject.DontDestroyOnLoad(root);

        PopupText Label(Transform parent, string name, string text)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            var label = go.AddComponent<PopupText>();
            label.text = text;
            return label;
        }

        PopupButton Button(Transform parent, string name, string text)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            var button = go.AddComponent<PopupButton>();
            button.label = Label(go.transform, "Text", text);
            return button;
        }

        var popup = root.AddComponent<PeloraPopupForceUpdate>();
        popup.textTitle = Label(root.transform, "Title", "A new version is available");

        var okCancel = new GameObject("GroupOkCancel");
        okCancel.transform.SetParent(root.transform, false);
        var update = Button(okCancel.transform, "UpdateButton", "Update");
        var cancel = Button(okCancel.transform, "CancelButton", "Later");
        popup.groupOkCancel = okCancel;
        popup.textUpdate = update.label;
        popup.textCancel = cancel.label;

        var ok = new GameObject("GroupOk");
        ok.transform.SetParent(root.transform, false);
        var updateOnly = Button(ok.transform, "UpdateButton", "Update");
        popup.groupOk = ok;
        popup.textUpdate1 = updateOnly.label;

        update.AddListener(popup.ButtonUpdate);
        cancel.AddListener(popup.ButtonCancel);
        updateOnly.AddListener(popup.ButtonUpdate);
        return root;
    }

    public static PeloraPopupForceUpdateLanguage DefaultLanguages()
    {
        LocalizeInfo I(SystemLanguage language, string title, string update, string cancel) =>
            new() { Language = language, Title = title, Update = update, Cancel = cancel };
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
