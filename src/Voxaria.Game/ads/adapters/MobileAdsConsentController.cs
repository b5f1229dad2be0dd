/*
 * Runs the consent steps in order: update the consent info, stop on an error or when ads may
 * already be requested, otherwise show the form if required. Each path ends in onComplete, with
 * null for no error or the error text. The network is read from the hub at call time.
 */
using Voxaria;
using Voxaria.Platform;

namespace Varn.Advertisement;

/// <summary>Gathers the player's consent through the network and keeps the privacy-options button in step.</summary>
public sealed class MobileAdsConsentController(MobileAdsController hub)
{
    public bool CanRequestAds => hub.Network?.CanRequestAds == true;

    public void GatherConsent(Action<string?> onComplete)
    {
        Log.Info("Gathering consent.");
        if (hub.Network is not { } network)
        {
            onComplete("no ad network");
            return;
        }
        network.UpdateConsentInfo(underAgeOfConsent: false, updateError =>
        {
            // Comes before the error check so that the button follows PrivacyOptionsRequired after
            // a failed update too.
            UpdatePrivacyButton();
            if (updateError is not null)
            {
                onComplete(updateError);
                return;
            }
            if (network.CanRequestAds)
            {
                onComplete(null);
                return;
            }
            network.LoadAndShowConsentFormIfRequired(formError =>
            {
                UpdatePrivacyButton();
                onComplete(formError);
            });
        });
    }

    public void ShowPrivacyOptionsForm()
    {
        Log.Info("Showing privacy options form.");
        if (hub.Network is not { } network) return;
        network.ShowPrivacyOptionsForm(error =>
        {
            UpdatePrivacyButton();
            Log.Info(error is not null ? "Failed to show consent privacy form with error: " + error : "Privacy form opened successfully.");
        });
    }

    public bool PrivacyOptionsRequired => hub.Network?.PrivacyOptionsRequired == true;

    /// <summary>
    /// Without a current button nothing happens; a button created later reads the state itself in
    /// its Start.
    /// </summary>
    public void UpdatePrivacyButton() => MobileAdsPrivacyButton.current?.Refresh();
}
