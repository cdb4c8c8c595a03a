namespace Platform;

/// <summary>Keys of the mediation extras the service understands.</summary>
public static class MediationExtraKeys
{
    /// <summary>Data-processing option for the social audience network; "LDU" asks for limited data use.</summary>
    public const string AudienceNetworkDataProcessing = "audience-network.data-processing-options";
}
