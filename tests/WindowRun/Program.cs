using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Scenes;

namespace WindowRun;

/// <summary>
/// Plays the arena in a real window the way a desktop player does, through the X server: every click is an instant
/// one (press and release between two frames), keys are zero-length taps, and the mouse look is a held right button
/// with relative motion. Each step checks what the game did; screenshots of every panel go to the output folder.
/// Usage: WindowRun OUTDIR [WIDTHxHEIGHT]. Exit code 0 when every check passed.
/// </summary>
public static class Program
{
    const string Xdotool = "/usr/bin/xdotool";

    static Runtime _rt = null!;
    static Engine.Raylib.WindowHost _host = null!;
    static string _out = "";
    static string _size = "";
    static readonly List<string> Failures = new();
    static int _checks;
    static IEnumerator<int>? _script;
    static int _wait;

    public static int Main(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: WindowRun OUTDIR [WxH]"); return 2; }
        _out = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(_out);
        int w = 1280, h = 720;
        if (args.Length > 1)
        {
            var p = args[1].Split('x');
            w = int.Parse(p[0], CultureInfo.InvariantCulture);
            h = int.Parse(p[1], CultureInfo.InvariantCulture);
        }
        _size = $"{w}x{h}";
        if (!Engine.Raylib.WindowHost.CanOpenDisplay()) { Console.Error.WriteLine("no display"); return 2; }
        // no page opener here: a link must show its address instead
        Environment.SetEnvironmentVariable("PATH", "/nonexistent");

        string data = Path.Combine(_out, "data-" + _size);
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        Log.AddSink((level, msg) => { if (level != LogLevel.Info) Console.Error.WriteLine($"{level}: {msg}"); });
        _rt = new Runtime(7) { SettingsStore = new FileSettingsStore(Path.Combine(data, "settings.json")) };
        GameScenes.RegisterAll(_rt.Scenes);
        var platform = Platform.PlatformServices.Install(_rt, data, offline: true, headless: false, seed: 7);
        _host = new Engine.Raylib.WindowHost();
        App.ScenePrewarm.Start(_host, Play.Name, 7);
        var options = new HostOptions
        {
            StartScene = GameScenes.First, Title = GameScenes.Title, Width = w, Height = h,
            Frames = 20000, FixedDeltaTime = 1f / 60f, BeforeFrame = BeforeFrame,
        };
        int rc;
        try { rc = _host.Run(_rt, options); }
        finally { platform.Shutdown(); }
        Console.WriteLine($"window run {_size}: {_checks} checks, {Failures.Count} failed");
        foreach (var f in Failures) Console.WriteLine("  FAIL " + f);
        if (_script != null) { Console.WriteLine("  FAIL the script did not finish"); return 1; }
        return rc != 0 ? rc : Failures.Count == 0 ? 0 : 1;
    }

    static void BeforeFrame(Runtime rt)
    {
        if (_script == null && _checks == 0 && Failures.Count == 0) _script = Script().GetEnumerator();
        if (_wait > 0) { _wait--; return; }
        if (_script == null) return;
        if (_script.MoveNext()) _wait = _script.Current;
        else
        {
            _script = null;
            rt.Quit();
        }
    }

    static IEnumerable<int> Script()
    {
        // the window at the top-left corner of the screen, at the size under test
        Raylib_cs.Raylib.SetWindowSize(int.Parse(_size.Split('x')[0], CultureInfo.InvariantCulture), int.Parse(_size.Split('x')[1], CultureInfo.InvariantCulture));
        Raylib_cs.Raylib.SetWindowPosition(0, 0);
        // the title's frames one by one, paced as a player's 60 a second (this run's fixed step is uncapped and
        // would pass the title's three seconds in one): the frame that loads the arena is the last one before it
        var loading = default(Engine.Raylib.FrameTiming);
        for (int i = 0; i < 600 && _rt.Scenes.ActiveName != Play.Name; i++)
        {
            Thread.Sleep(15);
            yield return 1;
            loading = _host.TakeWorstFrame();
        }
        Check(_rt.Scenes.ActiveName == Play.Name, "the arena loaded");
        Check(!_host.Preparing, "the arena built ahead was readied before its load");
        Check(Engine.Navigation.NavigationSystem.Of(_rt).LastBuildReused, "its load took the navigation grid built ahead");
        Check(_host.StaticBatchBuilds.Reused > 0, "its load drew the level from the batches baked ahead");
        yield return 60;
        var after = _host.TakeWorstFrame();
        var first = after.Seconds > loading.Seconds ? after : loading;
        // a figure, not a check: the first load also runs the level's building code for the first time on this thread
        Console.WriteLine($"  info the arena's first load after the title: longest frame {Ms(first)} (the loading frame: {Ms(loading)})");
        yield return 30;
        Check(_rt.Input.ScreenSize == new Vector2(int.Parse(_size.Split('x')[0], CultureInfo.InvariantCulture), int.Parse(_size.Split('x')[1], CultureInfo.InvariantCulture)), $"window is {_size} (is {_rt.Input.ScreenSize})");

        // the consent dialog of the first start: Decline, with an instant click
        var ads = Platform.PlatformServices.For(_rt).Ads;
        Check(ads.IsConsentDialogOpen, "the consent dialog shows on the first start");
        Shot("consent");
        yield return 1;
        if (ads.TryGetDismissButton(out var decline))
        {
            foreach (int f in Click(new Vector2(decline.X + decline.Width / 2, decline.Y + decline.Height / 2))) yield return f;
        }
        Check(!ads.IsConsentDialogOpen, "an instant click declines the consent");
        yield return 20;
        Shot("hud");
        yield return 1;
        // first, while no reload has run in this process yet
        foreach (int f in Reloads()) yield return f;
        // F3: the statistics box, clear of the HUD
        Xdo("keydown", "--delay", "0", "F3", "keyup", "--delay", "0", "F3");
        yield return 20;
        Shot("stats");
        yield return 1;
        Xdo("keydown", "--delay", "0", "F3", "keyup", "--delay", "0", "F3");
        yield return 2;

        // JUMP: an instant click lifts the player
        float y0 = SceneObject.Find("Player")?.Transform.Position.Y ?? 0f, top = y0;
        foreach (int f in ClickObject("JumpButton")) yield return f;
        for (int i = 0; i < 15; i++)
        {
            top = MathF.Max(top, SceneObject.Find("Player")?.Transform.Position.Y ?? 0f);
            yield return 1;
        }
        Check(top > y0 + 0.3f, $"an instant click on JUMP jumps (rose {top - y0:0.00} m)");

        // the round FIRE button keeps its shape while its ring refills
        if (SceneObject.Find("ShootButton")?.GetComponent<Image>() is { } fire)
        {
            fire.FillAmount = 0.4f;
            yield return 1;
            Shot("fire-reloading");
            yield return 1;
            fire.FillAmount = 1f;
        }

        // the right-button mouse look turns the view by the captured relative motion
        float sens = Settings.GetFloat("Sens", 6f);
        float yaw0 = Yaw();
        Xdo("mousemove", "--sync", Px(_rt.Input.ScreenSize.X * 0.5f), Px(_rt.Input.ScreenSize.Y * 0.45f));
        yield return 3;
        Shot("look-before");
        yield return 1;
        Xdo("mousedown", "3");
        yield return 5;
        Check(_rt.Cursor.IsLocked && Raylib_cs.Raylib.IsCursorHidden(), "holding the right button locks and hides the cursor");
        for (int i = 0; i < 10; i++)
        {
            Xdo("mousemove_relative", "--", "30", "0");
            yield return 1;
        }
        yield return 3;
        Xdo("mouseup", "3");
        yield return 4;
        float turned = DeltaAngle(yaw0, Yaw());
        float expected = 300f * 2f / sens;
        Check(MathF.Abs(turned - expected) < expected * 0.2f, $"300 px of right-button look turn {expected:0.#}° (turned {turned:0.#}°)");
        Check(!_rt.Cursor.IsLocked && !Raylib_cs.Raylib.IsCursorHidden(), "letting the right button go frees the cursor");
        Shot("look-after");
        yield return 1;

        // settings: instant clicks on every control
        foreach (int f in ClickObject("SettingsButton")) yield return f;
        Check(Active("SettingsMenu"), "an instant click on SETTINGS opens the settings");
        Check(Active("Dim"), "the game is dimmed behind the settings");
        var bar = Find("SensitivityBar")!;
        var r = UiRect.Of(bar).ScreenRect;
        foreach (int f in Click(new Vector2(r.XMax - 2, r.Center.Y))) yield return f;
        Check(Settings.GetFloat("Sens", 0f) <= 1.01f, $"the right end of the slider is the fastest look (Sens {Settings.GetFloat("Sens", 0f)})");
        Shot("slider-fast");
        yield return 1;
        foreach (int f in Click(new Vector2(r.X + 2, r.Center.Y))) yield return f;
        Check(Settings.GetFloat("Sens", 0f) >= 19.99f, $"the left end of the slider is the slowest look (Sens {Settings.GetFloat("Sens", 0f)})");
        Shot("slider-slow");
        yield return 1;
        foreach (int f in Click(new Vector2(r.X + r.Width * 0.75f, r.Center.Y))) yield return f;
        foreach (int f in ClickObject("GraphicsOff")) yield return f;
        Check(Settings.GetInt("Graphics", 1) == 0, "an instant click on OFF turns the graphics off");
        Shot("settings-graphics-off");
        yield return 1;
        foreach (int f in ClickObject("GraphicsOn")) yield return f;
        Check(Settings.GetInt("Graphics", 0) == 1, "an instant click on ON turns them back on");
        Shot("settings");
        yield return 1;

        // links over the settings: the settings are put aside, not shown through
        foreach (int f in ClickObject("LinksButton")) yield return f;
        Check(Active("LinksScreen") && !Active("SettingsMenu"), "LINKS replaces the settings on screen");
        Shot("links");
        yield return 1;
        foreach (int f in ClickObject("LinksScreen/Privacy")) yield return f;
        Check(Active("LinkNotice/Box"), "a link the desktop cannot open shows its address");
        Shot("link-notice");
        yield return 1;
        foreach (int f in EveryLink("LinksScreen", "Privacy", "Quit", "CloseButton")) yield return f;
        foreach (int f in ClickObject("LinksScreen/CloseButton")) yield return f;
        Check(!Active("LinksScreen") && Active("SettingsMenu"), "closing the links brings the settings back");
        foreach (int f in ClickObject("MoreGamesButton")) yield return f;
        Check(Active("RestartScreen") && !Active("SettingsMenu"), "MORE GAMES replaces the settings on screen");
        Shot("more-games");
        yield return 1;
        foreach (int f in EveryLink("RestartScreen", "PlayAgain", "Sandbox", "CloseButton")) yield return f;
        foreach (int f in ClickObject("RestartScreen/CloseButton")) yield return f;
        Check(Active("SettingsMenu"), "closing more games brings the settings back");
        foreach (int f in ClickObject("SettingsMenu/CloseButton")) yield return f;
        Check(!Active("SettingsMenu") && !Active("Dim"), "CLOSE closes the settings and the dim goes");

        // Esc taps shorter than a frame open and close the settings
        Xdo("keydown", "--delay", "0", "Escape", "keyup", "--delay", "0", "Escape");
        yield return 4;
        Check(Active("SettingsMenu"), "an instant Esc tap opens the settings");
        Xdo("keydown", "--delay", "0", "Escape", "keyup", "--delay", "0", "Escape");
        yield return 4;
        Check(!Active("SettingsMenu"), "a second tap closes them");

        // vote
        foreach (int f in ClickObject("VoteOpenButton")) yield return f;
        Check(Active("VotePanel"), "an instant click on VOTE opens the vote");
        Shot("vote");
        yield return 1;
        // a death while the vote is open: the death screen owns the screen, the vote waits under it
        var dead = FindDeep("Panels", "DeadPanel");
        dead?.SetActive(true);
        yield return 3;
        Check(Active("DeadPanel") && !Active("VotePanel"), "a death puts the open vote aside");
        Shot("death-over-vote");
        yield return 1;
        dead?.SetActive(false);
        yield return 3;
        Check(Active("VotePanel"), "and the vote comes back after it");
        foreach (int f in ClickObject("VotePanel/CloseButton")) yield return f;
        Check(!Active("VotePanel"), "the vote's CLOSE closes it");

        // review prompt: later, then again with a star and submit
        var review = SceneObject.FindComponent<Game.Review>();
        review?.ReviewPanel?.SetActive(true);
        yield return 3;
        foreach (int f in ClickObject("ReviewPanel/CloseButton")) yield return f;
        yield return 3;
        Check(!Active("ReviewPanel"), "an instant click on LATER closes the review prompt");
        review?.ReviewPanel?.SetActive(true);
        yield return 3;
        Check(Active("ReviewPanel"), "the review prompt opens");
        foreach (int f in ClickObject("ReviewPanel/Star4")) yield return f;
        Shot("review");
        yield return 1;
        foreach (int f in ClickObject("ReviewPanel/SubmitButton")) yield return f;
        Check(!Active("ReviewPanel") && Settings.HasKey(Game.Review.Key), "an instant click on a star and on SUBMIT rates the game");

        // the win panel, and more games on top of it
        var win = FindDeep("Panels", "WinPanel");
        win?.SetActive(true);
        yield return 3;
        Check(Active("WinPanel"), "the win panel opens");
        Shot("win");
        yield return 1;
        foreach (int f in ClickObject("WinPanel/MoreGamesButton")) yield return f;
        Check(Active("RestartScreen") && !Active("WinPanel"), "more games from the win panel owns the screen");
        foreach (int f in ClickObject("RestartScreen/CloseButton")) yield return f;
        Check(Active("WinPanel"), "and gives it back when closed");

        // language: Turkish names the guns in Turkish (the scene reloads)
        win?.SetActive(false);
        Settings.SetString("Language", "tr");
        Engine.Scenes.Load(Play.Name);
        yield return 30;
        Check(TextOf("GunName") == "Tabanca", $"in Turkish the first gun is 'Tabanca' (shows '{TextOf("GunName")}')");
        foreach (int f in ClickObject("SettingsButton")) yield return f;
        Shot("settings-tr");
        yield return 1;
        foreach (int f in ClickObject("SettingsMenu/Lang_en")) yield return f;
        yield return 30;
        Check(TextOf("GunName") == "Pistol", $"an instant click on EN switches back (shows '{TextOf("GunName")}')");
    }

    /// <summary>The longest frame a reload of the arena may show, in milliseconds: longer reads as a freeze.</summary>
    const double LongFrameMs = 50;

    /// <summary>
    /// The reloads of the arena a player meets, each through its buttons: a language switch, PLAY AGAIN on the
    /// more-games screen and on the win panel. Each is judged by the longest frame from its click until the new
    /// arena has run a second, beside the longest of the second before it (the steady frames and the clicks
    /// that opened the panels).
    /// </summary>
    static IEnumerable<int> Reloads()
    {
        var reloads = new (string Name, string[] Opens, string Press, string After)[]
        {
            ("a language switch", ["SettingsButton"], "SettingsMenu/Lang_fr", "fr"),
            ("a language switch back", ["SettingsButton"], "SettingsMenu/Lang_en", "en"),
            ("PLAY AGAIN on more games", ["SettingsButton", "MoreGamesButton"], "RestartScreen/PlayAgain", "en"),
            ("PLAY AGAIN after a won race", [], "WinPanel/PlayAgain", "en"),
        };
        foreach (var (name, opens, press, after) in reloads)
        {
            yield return 60;
            _host.TakeWorstFrame();
            foreach (var open in opens)
                foreach (int f in ClickObject(open, wait: false)) yield return f;
            if (press.StartsWith("WinPanel/", StringComparison.Ordinal)) FindDeep("Panels", "WinPanel")?.SetActive(true);
            yield return 3;
            var before = _host.TakeWorstFrame();
            var arena = SceneObject.Find("Player");
            var builds = _host.StaticBatchBuilds;
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            foreach (int f in ClickObject(press, wait: false)) yield return f;
            yield return 60;
            var around = _host.TakeWorstFrame();
            string collections = $"collections meanwhile: {GC.CollectionCount(0) - gen0} / {GC.CollectionCount(1) - gen1} / {GC.CollectionCount(2) - gen2} of generation 0 / 1 / 2";
            bool reloaded = arena != null && arena.IsDestroyed && SceneObject.Find("Player") != null;
            Check(reloaded && Settings.GetString("Language", "") == after, $"{name} reloads the arena");
            var now = _host.StaticBatchBuilds;
            Check(now.Baked == builds.Baked && now.Reused > builds.Reused,
                $"{name} draws the level from the batches already on the GPU (baked {now.Baked - builds.Baked}, reused {now.Reused - builds.Reused})");
            Check(around.Seconds * 1000 <= LongFrameMs,
                $"{name}: longest frame {Ms(around)} (the second before it: {Ms(before)}; {collections}), at most {LongFrameMs:0} ms");
        }
    }

    static string Ms(Engine.Raylib.FrameTiming t) => string.Create(CultureInfo.InvariantCulture,
        $"{t.Seconds * 1000:0.0} ms = update {t.UpdateSeconds * 1000:0.0} + draw {t.RenderSeconds * 1000:0.0} + present {t.PresentSeconds * 1000:0.0}");

    /// <summary>Clicks every button of a panel but the skipped ones: each must show its page's address (no opener here).</summary>
    static IEnumerable<int> EveryLink(string panel, params string[] skip)
    {
        var p = Find(panel);
        if (p == null) yield break;
        var names = new List<string>();
        for (int i = 0; i < p.Transform.ChildCount; i++)
        {
            var c = p.Transform.GetChild(i).SceneObject;
            if (c.GetComponent<Button>() != null && Array.IndexOf(skip, c.Name) < 0) names.Add(c.Name);
        }
        var notice = SceneObject.FindComponent<Game.LinkNotice>();
        foreach (var name in names)
        {
            if (notice?.Address != null) notice.Address.Value = "";
            foreach (int f in ClickObject(panel + "/" + name)) yield return f;
            string shown = notice?.Address?.Value ?? "";
            Check(shown.StartsWith("http", StringComparison.Ordinal), $"an instant click on {panel}/{name} shows its address ({shown})");
        }
    }

    // ---- helpers ----

    static void Check(bool ok, string what)
    {
        _checks++;
        Console.WriteLine((ok ? "  ok   " : "  FAIL ") + what);
        if (!ok) Failures.Add(what);
    }

    static void Shot(string name) => _host.RequestScreenshot(Path.Combine(_out, $"{_size}-{name}.png"));

    static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    static void Xdo(params string[] args)
    {
        var p = new ProcessStartInfo(Xdotool) { UseShellExecute = false };
        foreach (var a in args) p.ArgumentList.Add(a);
        using var proc = Process.Start(p)!;
        proc.WaitForExit();
    }

    /// <summary>Moves there, lets the window see the pointer, then presses and releases at once (both inside one frame).</summary>
    static IEnumerable<int> Click(Vector2 at)
    {
        Xdo("mousemove", "--sync", Px(at.X), Px(at.Y));
        yield return 3;
        Xdo("click", "1");
        yield return 4;
    }

    /// <summary>
    /// The same click without holding the frame: xdotool runs while the game goes on, so a timed frame holds only
    /// the game's own work (a blocking click holds its frame for about 100 ms).
    /// </summary>
    static IEnumerable<int> ClickLetRun(Vector2 at)
    {
        var p = new ProcessStartInfo(Xdotool) { UseShellExecute = false };
        foreach (var a in new[] { "mousemove", "--sync", Px(at.X), Px(at.Y), "sleep", "0.1", "click", "1" }) p.ArgumentList.Add(a);
        using var proc = Process.Start(p)!;
        while (!proc.HasExited) yield return 1;
        yield return 4;
    }

    static IEnumerable<int> ClickObject(string path, bool wait = true)
    {
        var o = Find(path);
        Check(o != null, $"'{path}' is on screen to click");
        if (o == null) yield break;
        var at = UiRect.Of(o).ScreenRect.Center;
        foreach (int f in wait ? Click(at) : ClickLetRun(at)) yield return f;
    }

    /// <summary>An active object by name, or "Parent/Child" under an active parent.</summary>
    static SceneObject? Find(string path)
    {
        var parts = path.Split('/');
        var o = SceneObject.Find(parts[0]);
        for (int i = 1; o != null && i < parts.Length; i++)
        {
            var t = o.Transform.Find(parts[i]);
            o = t != null && t.SceneObject.ActiveInHierarchy ? t.SceneObject : null;
        }
        return o;
    }

    static SceneObject? FindDeep(string root, string name)
    {
        var r = SceneObject.Find(root);
        return r == null ? null : Walk(r.Transform, name);

        static SceneObject? Walk(Transform t, string name)
        {
            if (t.SceneObject.Name == name) return t.SceneObject;
            for (int i = 0; i < t.ChildCount; i++)
                if (Walk(t.GetChild(i), name) is { } hit) return hit;
            return null;
        }
    }

    static bool Active(string path) => Find(path) != null;

    static string TextOf(string name) => SceneObject.Find(name)?.GetComponent<Text>()?.Value ?? "";

    static float Yaw() => SceneObject.Find("Player")?.Transform.EulerAngles.Y ?? float.NaN;

    static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
