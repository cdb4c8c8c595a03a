namespace Platform;

/// <summary>What the service hands the completion listener once it has started.</summary>
public sealed record AdConfiguration(ConsentStatus Consent, bool Offline);
