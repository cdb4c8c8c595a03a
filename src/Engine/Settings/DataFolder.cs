namespace Engine;

/// <summary>Where the game keeps settings and saves.</summary>
public static class DataFolder
{
    /// <summary>
    /// <paramref name="overrideDir"/> if given, else <c>$XDG_DATA_HOME/&lt;name&gt;</c>, else
    /// <c>~/.local/share/&lt;name&gt;</c> (the local app-data folder on Windows). Creates the folder
    /// and returns its full path; IO errors while creating it are the caller's to report.
    /// </summary>
    public static string Resolve(string gameFolderName, string? overrideDir) =>
        Resolve(gameFolderName, overrideDir, Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData) : null);

    internal static string Resolve(string gameFolderName, string? overrideDir, Func<string, string?> getEnv,
                                   string? home, string? windowsAppData)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(gameFolderName);
        if (gameFolderName is "." or ".." || gameFolderName.IndexOfAny(['/', '\\']) >= 0
            || gameFolderName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{gameFolderName}' is not a plain folder name.", nameof(gameFolderName));

        string folder;
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            folder = overrideDir;
        }
        else
        {
            // Relative XDG paths are invalid and must be ignored.
            string? xdg = getEnv("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
                folder = Path.Combine(xdg, gameFolderName);
            else if (!string.IsNullOrEmpty(windowsAppData))
                folder = Path.Combine(windowsAppData, gameFolderName);
            else if (!string.IsNullOrEmpty(home))
                folder = Path.Combine(home, ".local", "share", gameFolderName);
            else
                throw new InvalidOperationException("No home folder and no XDG_DATA_HOME: pass a data folder explicitly.");
        }

        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
