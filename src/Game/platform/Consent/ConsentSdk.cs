using Squishbox.Engine;

namespace Squishbox.Game.Platform.Consent;

public enum ConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3 }

public enum PrivacyOptionsRequirementStatus { Unknown = 0, NotRequired = 1, Required = 2 }

public sealed class FormError
{
    public int ErrorCode;
    public string Message;
    public FormError(int code, string message) { ErrorCode = code; Message = message; }
    public override string ToString() => $"{ErrorCode}: {Message}";
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent;
}

/// <summary>
/// Stand-in for the ads vendor's consent SDK. Whether consent is required comes from the setting
/// "ads.consentRequired" (default true); the player's choice in the form is kept by the SDK under its
/// own preference key, as the real one keeps it.
/// </summary>
public static class ConsentInformation
{
    public const string ChoiceKey = "consent_sdk_choice";

    public static ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;
    public static PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; private set; }
    public static bool TagForUnderAgeOfConsent { get; private set; }
    public static int UpdateRequests { get; private set; }

    /// <summary>Test hook: the next update answers with this error.</summary>
    public static FormError NextUpdateError;

    /// <summary>The player's choice in the form: true accepted, false refused, null not asked.</summary>
    public static bool? ConsentGiven => PlayerPrefs.HasKey(ChoiceKey) ? PlayerPrefs.GetInt(ChoiceKey, 0) == 1 : null;

    public static bool CanRequestAds => ConsentStatus is ConsentStatus.NotRequired or ConsentStatus.Obtained;

    public static void Update(ConsentRequestParameters request, Action<FormError> answered)
    {
        UpdateRequests++;
        TagForUnderAgeOfConsent = request?.TagForUnderAgeOfConsent ?? false;
        PlatformRunner.Later(() =>
        {
            var error = NextUpdateError;
            NextUpdateError = null;
            if (error == null)
            {
                bool required = AppSettings.Current.GetBool("ads.consentRequired", true);
                ConsentStatus = !required ? ConsentStatus.NotRequired : ConsentGiven.HasValue ? ConsentStatus.Obtained : ConsentStatus.Required;
                PrivacyOptionsRequirementStatus = required ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.NotRequired;
            }
            answered?.Invoke(error);
        });
    }

    internal static void Record(bool accepted)
    {
        PlayerPrefs.SetInt(ChoiceKey, accepted ? 1 : 0);
        ConsentStatus = ConsentStatus.Obtained;
    }

    internal static void ResetForNewRun()
    {
        ConsentStatus = ConsentStatus.Unknown;
        PrivacyOptionsRequirementStatus = PrivacyOptionsRequirementStatus.Unknown;
        TagForUnderAgeOfConsent = false;
        UpdateRequests = 0;
        NextUpdateError = null;
    }

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    private static void ResetStatics() => ResetForNewRun();
}

/// <summary>The consent form, drawn in the window; dismissed by "ConsentAccept" or "ConsentRefuse".</summary>
public sealed class ConsentForm
{
    public static bool IsShowing => ConsentFormView.Current != null;

    public static void Load(Action<ConsentForm, FormError> loaded) =>
        PlatformRunner.Later(() =>
        {
            if (ConsentInformation.ConsentStatus == ConsentStatus.Unknown)
                loaded(null, new FormError(3, "Consent information has not been updated"));
            else loaded(new ConsentForm(), null);
        });

    public void Show(Action<FormError> dismissed)
    {
        if (ConsentFormView.Current != null)
        {
            PlatformRunner.Later(() => dismissed?.Invoke(new FormError(4, "A form is already on screen")));
            return;
        }
        ConsentFormView.Create(privacyOptions: false, accepted =>
        {
            ConsentInformation.Record(accepted);
            dismissed?.Invoke(null);
        });
    }

    /// <summary>Lets the player change the choice; fails when the privacy options are not required.</summary>
    public static void ShowPrivacyOptionsForm(Action<FormError> dismissed)
    {
        if (ConsentInformation.PrivacyOptionsRequirementStatus != PrivacyOptionsRequirementStatus.Required || ConsentFormView.Current != null)
        {
            PlatformRunner.Later(() => dismissed?.Invoke(new FormError(5, "Privacy options are not available")));
            return;
        }
        ConsentFormView.Create(privacyOptions: true, accepted =>
        {
            ConsentInformation.Record(accepted);
            dismissed?.Invoke(null);
        });
    }
}
