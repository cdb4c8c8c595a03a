namespace Platform;

/// <summary>One report as the service received it: parameter values already turned into text.</summary>
public sealed record AnalyticsRecord(DateTime TimeUtc, string Event, IReadOnlyList<KeyValuePair<string, string>>? Parameters);
