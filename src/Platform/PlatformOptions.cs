namespace Platform;

/// <summary>Choices for <see cref="PlatformServices.Install"/> beyond the command line's (tests, benchmarks).</summary>
public sealed class PlatformOptions
{
    /// <summary>Who opens pages; null uses the desktop's opener (a recording one when headless).</summary>
    public IPageOpener? PageOpener { get; set; }
    public AdServiceOptions Ads { get; set; } = new();
    /// <summary>The shipped links file; null uses the one next to the executable.</summary>
    public string? ShippedLinksPath { get; set; }
    /// <summary>Without a data folder, keep the last reports in memory (tests read them); false drops them.</summary>
    public bool KeepReportsInMemory { get; set; } = true;
}
