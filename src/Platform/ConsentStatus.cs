namespace Platform;

/// <summary>The user's answer to the consent dialog, as stored by the service.</summary>
public enum ConsentStatus { Undefined, Granted, Denied }
