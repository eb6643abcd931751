using Squishbox.Engine;
using Squishbox.Game.Platform.Consent;

namespace Pelora.PeloraGoogleUMP;

/// <summary>Drives the ads vendor's consent SDK: asks for the consent state and shows its form when required.</summary>
public static class PeloraUMP
{
    private static Action<bool> _onConsentValidated;

    public static bool RequirePrivacyOptionsForm =>
        ConsentInformation.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;

    /// <summary>
    /// Calls <paramref name="onConsentValidated"/> once: true when consent is given or not required,
    /// false when the player refused or the consent SDK failed.
    /// </summary>
    public static void ShowConsentForm(Action<bool> onConsentValidated)
    {
        _onConsentValidated = onConsentValidated;
        ConsentInformation.Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = false }, updateError =>
        {
            if (updateError != null)
            {
                Debug.LogError("PeloraUMP > OnConsentInfoUpdated === Error: " + updateError.Message);
                Answer(false);
                return;
            }
            if (ConsentInformation.ConsentStatus == ConsentStatus.Required)
            {
                ConsentForm.Load((form, loadError) =>
                {
                    if (loadError != null || form == null)
                    {
                        Debug.LogError("PeloraUMP > OnConsentInfoUpdated === ConsentForm load error: " + loadError?.Message);
                        Answer(false);
                        return;
                    }
                    form.Show(showError =>
                    {
                        if (showError != null)
                        {
                            Debug.LogError("PeloraUMP > OnConsentInfoUpdated === ConsentForm load error: " + showError.Message);
                            Answer(false);
                            return;
                        }
                        // The player's own answer: a refusal inside the form must not reach the networks as consent.
                        Answer(ConsentInformation.ConsentGiven == true);
                    });
                });
                return;
            }
            Debug.Log("PeloraUMP > OnConsentInfoUpdated === ConsentStatus: " + ConsentInformation.ConsentStatus);
            Answer(true);
        });
    }

    private static void Answer(bool value)
    {
        var callback = _onConsentValidated;
        _onConsentValidated = null;
        callback?.Invoke(value);
    }

    public static void ShowPrivacyOptionsForm() => ShowPrivacyOptionsForm(null);

    /// <summary>
    /// The privacy-options form; <paramref name="changed"/> gets the player's new answer (true: consent)
    /// once the form closes without an error. The consent state is asked for first, so the form can be
    /// offered in a run that found the answer stored and never asked.
    /// </summary>
    public static void ShowPrivacyOptionsForm(Action<bool> changed)
    {
        void Show() => ConsentForm.ShowPrivacyOptionsForm(error =>
        {
            if (error != null)
            {
                Debug.LogError("PeloraUMP > ShowPrivacyOptionsForm === Error: " + error.Message);
                return;
            }
            changed?.Invoke(ConsentInformation.ConsentGiven == true);
        });
        if (ConsentInformation.PrivacyOptionsRequirementStatus != PrivacyOptionsRequirementStatus.Unknown) { Show(); return; }
        ConsentInformation.Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = false }, updateError =>
        {
            if (updateError != null)
            {
                Debug.LogError("PeloraUMP > ShowPrivacyOptionsForm === Error: " + updateError.Message);
                return;
            }
            Show();
        });
    }
}
