namespace Platform;

/// <summary>Which addresses the game may hand to the desktop: absolute http and https ones only.</summary>
public static class PageAddress
{
    /// <summary>Longer addresses are refused: nothing the game links to comes close.</summary>
    public const int MaxLength = 2048;

    /// <summary>True for an absolute http(s) address with a host; <paramref name="normalised"/> is its escaped form.</summary>
    public static bool TryNormalise(string? address, out string normalised)
    {
        normalised = "";
        if (string.IsNullOrWhiteSpace(address) || address.Length > MaxLength) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        // the escaped form has no spaces or control characters and cannot start with '-'
        normalised = uri.AbsoluteUri;
        return true;
    }

    /// <summary>A short, printable form of a refused address for the log.</summary>
    internal static string ForLog(string? address)
    {
        if (address == null) return "(null)";
        var clean = new string(address.Take(120).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return address.Length > 120 ? clean + "…" : clean;
    }
}
