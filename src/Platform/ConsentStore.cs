using Engine;

namespace Platform;

/// <summary>
/// The ad service's own record of the consent answer: a one-word file in the data folder ("granted" or
/// "denied"), absent while undefined. Without a data folder the answer lives in memory for the run.
/// </summary>
internal sealed class ConsentStore
{
    public const string FileName = "ad-consent.txt";

    readonly string? _path;
    ConsentStatus _status;

    public ConsentStore(string? dataDir)
    {
        _path = dataDir == null ? null : Path.Combine(dataDir, FileName);
        _status = Read();
    }

    public ConsentStatus Status
    {
        get => _status;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value));
            _status = value;
            Write(value);
        }
    }

    ConsentStatus Read()
    {
        if (_path == null || !File.Exists(_path)) return ConsentStatus.Undefined;
        try
        {
            var word = File.ReadAllText(_path).Trim();
            if (word == "granted") return ConsentStatus.Granted;
            if (word == "denied") return ConsentStatus.Denied;
            Log.Warning($"Ad consent: {_path} holds no answer; consent will be asked again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ad consent: could not read {_path} ({e.Message}); consent will be asked again");
        }
        return ConsentStatus.Undefined;
    }

    void Write(ConsentStatus status)
    {
        if (_path == null) return;
        try
        {
            if (status == ConsentStatus.Undefined)
            {
                File.Delete(_path);
                return;
            }
            // temporary file then rename: a crash never leaves half a word
            string temp = _path + ".tmp";
            File.WriteAllText(temp, status == ConsentStatus.Granted ? "granted" : "denied");
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ad consent: could not save the answer to {_path} ({e.Message})");
        }
    }
}
