namespace Platform;

/// <summary>Hands a checked web address to whatever shows it. Tests record instead of opening.</summary>
public interface IPageOpener
{
    /// <summary>Opens <paramref name="address"/>: an absolute http or https address, already checked and normalised.</summary>
    void Open(string address);
}
