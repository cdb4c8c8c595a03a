using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Counts a duration down to zero or up from zero, shown as text, a slider and a radial fill, and fires
/// <see cref="onTimerEnd"/> when done. A count-down keeps its remaining time in the settings store under
/// <see cref="_whatTimer"/>, so it resumes where it stopped when the scene or the game starts again.
/// </summary>
public sealed class Timer : Behaviour
{
    // a count-down stops once no more than this is left
    const double EndMargin = 0.02;

    public CallbackList onTimerEnd { get; } = new();
    public int hours, minutes, seconds;
    public bool startAtRuntime = true;
    public bool hoursDisplay;
    public bool minutesDisplay = true;
    public bool secondsDisplay = true;
    public string _whatTimer = "";
    public CountMethod countMethod = CountMethod.CountDown;
    public OutputType outputType = OutputType.None;
    public Text? standardText;
    public Slider? standardSlider;
    public Image? dialSlider;
    bool timerRunning;
    bool timerPaused;
    public double timeRemaining;
    bool _warnedNegative;

    string Key => _whatTimer ?? "";

    protected override void Awake()
    {
        standardText ??= SceneObject.GetComponent<Text>();
        standardSlider ??= SceneObject.GetComponent<Slider>();
        dialSlider ??= SceneObject.GetComponent<Image>();
        float t = ReturnTotalSeconds();
        if (standardSlider != null)
        {
            standardSlider.MaxValue = t;
            standardSlider.Value = countMethod == CountMethod.CountUp ? standardSlider.MinValue : standardSlider.MaxValue;
        }
        if (dialSlider != null) dialSlider.FillAmount = countMethod == CountMethod.CountUp ? 0f : 1f;
    }

    protected override void Start()
    {
        if (startAtRuntime) StartTimer();
        else if (standardText != null)
            standardText.Value = DisplayFormattedTime(countMethod == CountMethod.CountUp ? 0 : ReturnTotalSeconds());
    }

    /// <summary>True while counting.</summary>
    public bool IsRunning => timerRunning;

    public void StartTimer()
    {
        if (timerRunning || timerPaused) return;
        ResetTimer();
        timerRunning = true;
        if (countMethod == CountMethod.CountUp) return;
        float total = ReturnTotalSeconds();
        // a value of another type reads as NaN and is treated as unreadable
        timeRemaining = Settings.HasKey(Key) ? StoredRemainder(Settings.GetFloat(Key, float.NaN), total) : total;
    }

    // how far a stored remainder may stray below 0 or past the duration before it is worth a warning: the last
    // frame of a count-down leaves a hair below 0
    const float StoredSlack = 1f;

    /// <summary>
    /// The stored remainder brought into 0 .. <paramref name="total"/>: an edited or damaged store ("Infinity",
    /// 3e38) would otherwise keep the count-down from ever ending. A value that needed more than a trim is logged.
    /// </summary>
    double StoredRemainder(float stored, float total)
    {
        float fixedUp = float.IsNaN(stored) ? total : Math.Clamp(stored, 0f, total);
        var inv = CultureInfo.InvariantCulture;
        if (float.IsNaN(stored))
            Log.Warning($"Timer on {SceneObject.Name}: the stored time left under \"{Key}\" is not a number of seconds; using {fixedUp.ToString(inv)} s");
        else if (stored < -StoredSlack || stored > total + StoredSlack)
            Log.Warning($"Timer on {SceneObject.Name}: the stored time left under \"{Key}\" ({stored.ToString(inv)} s) " +
                        $"is outside 0..{total.ToString(inv)} s; using {fixedUp.ToString(inv)} s");
        else return fixedUp;
        Settings.SetFloat(Key, fixedUp); // mended in the store too, so the next start says nothing
        return fixedUp;
    }

    /// <summary>Stops and resets the timer without firing its event; the stored time stays.</summary>
    public void StopTimer()
    {
        timerRunning = false;
        ResetTimer();
    }

    public double GetRemainingSeconds() => timeRemaining;

    /// <summary>The duration in seconds; a negative one counts as 0 (logged once).</summary>
    public float ReturnTotalSeconds()
    {
        float t = hours * 3600f + minutes * 60f + seconds;
        if (t >= 0f) return t;
        if (!_warnedNegative) Log.Warning($"Timer on {SceneObject.Name}: a negative duration ({t} s) counts as 0");
        _warnedNegative = true;
        return 0f;
    }

    public double ConvertToTotalSeconds(float hours, float minutes, float seconds)
        => timeRemaining = hours * 3600.0 + minutes * 60.0 + seconds;

    void ResetTimer()
    {
        timerPaused = false;
        float t = ReturnTotalSeconds();
        bool up = countMethod == CountMethod.CountUp;
        timeRemaining = up ? 0 : t;
        RefreshText();
        if (standardSlider != null)
        {
            standardSlider.MaxValue = t;
            standardSlider.Value = up ? standardSlider.MinValue : standardSlider.MaxValue;
        }
        if (dialSlider != null) dialSlider.FillAmount = up ? 0f : 1f;
    }

    protected override void Update()
    {
        if (!timerRunning) return;
        float dt = Time.DeltaTime;
        float t = ReturnTotalSeconds();
        if (countMethod == CountMethod.CountDown)
        {
            if (timeRemaining > EndMargin)
            {
                timeRemaining -= dt;
                Settings.SetFloat(Key, (float)timeRemaining);
            }
            else
            {
                timeRemaining = 0;
                timerRunning = false;
                onTimerEnd.Invoke();
            }
            RefreshText();
            if (standardSlider != null && standardSlider.Value > standardSlider.MinValue) standardSlider.Value -= dt;
            if (dialSlider != null) dialSlider.FillAmount = t == 0f ? 1f : Math.Clamp((float)(timeRemaining / t), 0f, 1f);
        }
        else
        {
            if (timeRemaining < t)
            {
                timeRemaining += dt;
                RefreshText();
            }
            else
            {
                onTimerEnd.Invoke();
                timeRemaining = t;
                RefreshText();
                timerRunning = false;
            }
            if (standardSlider != null && standardSlider.Value < standardSlider.MaxValue) standardSlider.Value += dt;
            if (dialSlider != null) dialSlider.FillAmount = t == 0f ? 0f : Math.Clamp((float)(timeRemaining / t), 0f, 1f);
        }
    }

    // the text changes once a second; keep the last string so frames in between allocate nothing
    int _shownSecond = int.MinValue;

    void RefreshText()
    {
        if (standardText == null) return;
        int whole = (int)Math.Floor((float)timeRemaining);
        if (whole == _shownSecond && standardText.Value.Length > 0) return;
        _shownSecond = whole;
        standardText.Value = TextOfSecond(whole, timeRemaining);
    }

    // the texts of the whole seconds of this timer's span, made at its start so the countdown allocates nothing
    string?[] _secondTexts = Array.Empty<string?>();
    int _secondTextsFlags = -1;

    string TextOfSecond(int whole, double seconds)
    {
        int flags = (hoursDisplay ? 1 : 0) | (minutesDisplay ? 2 : 0) | (secondsDisplay ? 4 : 0);
        if (flags != _secondTextsFlags)
        {
            _secondTextsFlags = flags;
            int span = (int)Math.Min(Math.Ceiling(Math.Max(ReturnTotalSeconds(), 0f)), MaxCachedSeconds);
            _secondTexts = new string?[span + 2];
            for (int i = 0; i < _secondTexts.Length; i++) _secondTexts[i] = DisplayFormattedTime(i);
        }
        return (uint)whole < (uint)_secondTexts.Length ? _secondTexts[whole] ??= DisplayFormattedTime(seconds) : DisplayFormattedTime(seconds);
    }

    const int MaxCachedSeconds = 3600;

    /// <summary>The time as the text output shows it: hidden fields are dropped, not folded into the next one.</summary>
    public string DisplayFormattedTime(double seconds)
    {
        float x = (float)seconds;
        long h = (long)MathF.Floor(x / 60f / 60f);
        long m = (long)MathF.Floor(x / 60f - h * 60f);
        long s = (long)MathF.Floor(x - h * 60f * 60f - m * 60f);
        var inv = CultureInfo.InvariantCulture;
        string hp = hoursDisplay ? string.Format(inv, "{0:00}", h) + (minutesDisplay || secondsDisplay ? ":" : "") : "";
        string mp = minutesDisplay ? string.Format(inv, "{0:00}", m) + (secondsDisplay ? ":" : "") : "";
        string sp = secondsDisplay ? string.Format(inv, "{0:00}", s) : "";
        return hp + mp + sp;
    }
}
