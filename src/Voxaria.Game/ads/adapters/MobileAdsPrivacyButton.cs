/*
 * Ties the button's visibility to the consent controller's PrivacyOptionsRequired and opens the
 * privacy form on a click. Awake publishes the button as current, through which the consent
 * controller calls Refresh after its steps; Start sets the first state.
 */
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Varn.Advertisement;

/// <summary>The options' button that asks the consent question again; shown only when the network offers privacy options.</summary>
public sealed class MobileAdsPrivacyButton : Component
{
    public static MobileAdsPrivacyButton? current;

    static MobileAdsPrivacyButton() => ProcessState.Register(StateScope.Scene, static () => current = null);

    protected override void Awake()
    {
        current = this;
        GetComponent<Button>()?.onClick.AddListener(OnClick);
    }

    protected override void Start() => Refresh();

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>
    /// A missing hub or network counts as not required, so the button hides.
    /// </summary>
    public void Refresh() => gameObject.SetActive(MobileAdsController.instance?.consentController.PrivacyOptionsRequired == true);

    public void OnClick() => MobileAdsController.instance?.consentController.ShowPrivacyOptionsForm();
}
