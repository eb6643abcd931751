using Squishbox.Engine;

namespace ZL
{
    /// <summary>The phone's share sheet and vibrator.</summary>
    public interface INative
    {
        void Share(string shareText, string shareSubject);
        void Vibrate(long duration);
    }

    /// <summary>What scenes call: forwards to the platform bridge on every platform.</summary>
    public class Native : Scripton<Native>, INative
    {
        public void Share(string shareText, string shareSubject) => AndroidNative.instance.Share(shareText, shareSubject);
        public void Vibrate(long duration) => AndroidNative.instance.Vibrate(duration);
    }

    /// <summary>
    /// The platform bridge. On the desktop the share sheet is the clipboard: the text is copied and a
    /// toast says so; the vibrator is the haptics service (a small screen shake).
    /// </summary>
    public class AndroidNative : Scripton<AndroidNative>, INative
    {
        public const string CopiedMessage = "Copied to the clipboard";

        public void Share(string shareText, string shareSubject)
        {
            Clipboard.text = shareText ?? "";
            Toast.Show(string.IsNullOrEmpty(shareSubject) ? CopiedMessage : shareSubject + ": " + CopiedMessage.ToLowerInvariant());
        }

        public void Vibrate(long duration) => Vibration.Vibrate(duration);
    }

    public class iOSNative : Scripton<iOSNative>, INative
    {
        public void Share(string shareText, string shareSubject) => Debug.Log("IOS SHARE");
        public void Vibrate(long duration) { }
    }

    public class EditorNative : Scripton<EditorNative>, INative
    {
        public void Share(string shareText, string shareSubject) =>
            Debug.Log(string.Format("Dummy share called.\n Text: {0}, Subject: {1}", shareText, shareSubject));

        public void Vibrate(long duration) => Debug.Log("Dummy vibrate called.");
    }
}
