namespace Platform;

/// <summary>
/// Builds the ad manager: the consent flow with its privacy-policy link, the completion listener and the
/// mediation extras, then starts the service of the running engine (<see cref="PlatformServices.Current"/>).
/// </summary>
public sealed class AdManagerBuilder
{
    bool _consentFlow;
    string? _privacyPolicyUrl;
    Action<AdConfiguration>? _listener;
    readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    /// <summary>Asks for consent at the first start (no stored answer), showing the privacy-policy address.</summary>
    public AdManagerBuilder WithConsentFlow(bool enabled, string privacyPolicyUrl)
    {
        ArgumentNullException.ThrowIfNull(privacyPolicyUrl);
        _consentFlow = enabled;
        _privacyPolicyUrl = privacyPolicyUrl;
        return this;
    }

    /// <summary>Called once, on the main thread, when the service has started.</summary>
    public AdManagerBuilder WithCompletionListener(Action<AdConfiguration> listener)
    {
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        return this;
    }

    public AdManagerBuilder WithMediationExtra(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _extras[key] = value;
        return this;
    }

    /// <summary>Builds the manager and starts the service. The service has one manager: building again returns it.</summary>
    public AdManager Build() => PlatformServices.Current.Ads.Start(new AdManager.StartRequest(_consentFlow, _privacyPolicyUrl, _listener, new Dictionary<string, string>(_extras)));
}
