/*
 * Builds the arena's panels, promotion boards and round clock around a HUD that already exists.
 * BuildPanels finds the HUD canvas, the interface component, the ads and the camera, then creates
 * a canvas whose safe-area root is handed to the builders. Those create the widgets, bind clicks
 * to the ads, vote, link and restart components, and store references in the components that drive
 * them later. Widgets are found by object name, so order matters: settings and clock builders look
 * for HUD widgets before StackPanels moves the pausing panels across, and the collection of
 * translated texts comes last.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Platform;
using Utils;
using static Engine.UI.UiFactory;

namespace Game.Scenes;

// The arena's panels: review prompt, vote, language switch, links and restart screens, the advertising walls
// with their buttons, the round clock, the reward buttons of the ads, translated texts and safe-area fitting.
public static partial class Play
{
    // panels that own the screen are opaque: nothing behind them shows through their text
    static readonly Color PanelDark = new(0.08f, 0.10f, 0.14f, 1f);
    static readonly Color DimColor = new(0f, 0f, 0f, 0.6f);
    static readonly Color ButtonBlue = new(0.22f, 0.45f, 0.85f);
    static readonly Color ButtonGrey = new(0.30f, 0.32f, 0.38f);
    static readonly Color Gold = new(1f, 0.85f, 0.3f);
    /// <summary>
    /// The star row in BuildReview is centred with a fixed (i - 2), so another count would also
    /// need a new offset there.
    /// </summary>
    const int StarCount = 5;
    /// <summary>
    /// Agrees with the "05:00" that BuildVote puts in the clock text before the timer writes to it;
    /// change the two together.
    /// </summary>
    const int FreeVoteMinutes = 5;
    const string FreeVoteTimerKey = "VoteFreeTimer";
    const float ButtonPadding = 10f;

    // advertising boards: centre x, z, yaw (the face looks toward the field); they stand on the ground by the walls
    static readonly (float X, float Z, float Yaw)[] BoardPlaces =
    {
        (-70, 124, 180), (0, 124, 180), (70, 124, 180), (-70, -124, 0), (70, -124, 0), (124, -40, -90), (124, 40, -90),
    };
    /// <summary>
    /// These become the local scale of a box mesh. BuildPromoWalls puts the centre at half the
    /// height, y = 6 for a height of 12, so a new height keeps the foot of the board on the ground.
    /// </summary>
    const float BoardWidth = 26f, BoardHeight = 12f, BoardThickness = 0.8f;
    /// <summary>
    /// Paired by index with BoardPlaces: entry i colours both the board at place i and the button
    /// that belongs to it.
    /// </summary>
    static readonly Color[] BoardColors =
    {
        new(0.85f, 0.30f, 0.25f), new(0.20f, 0.55f, 0.85f), new(0.25f, 0.65f, 0.35f), new(0.55f, 0.30f, 0.75f),
        new(0.90f, 0.60f, 0.15f), new(0.15f, 0.60f, 0.65f), new(0.80f, 0.35f, 0.60f),
    };

    // existing interface texts and the ids of their translations
    static readonly (string Path, string Id)[] HudTexts =
    {
        ("JumpButton/Label", "hud.jump"), ("FlyButton/Label", "hud.fly"), ("JetpackActiveButton/Label", "hud.jetpack"),
        ("SettingsButton/Label", "hud.settings"), ("SettingsMenu/Title", "settings.title"), ("SettingsMenu/SensLabel", "settings.sens"),
        ("SettingsMenu/CloseButton/Label", "common.close"), ("ShootButton/Label", "hud.fire"), ("ReloadButton/Label", "hud.reload"),
        ("AimButton/Label", "hud.aim"), ("AimOffButton/Label", "hud.unaim"), ("AimSlider/ZoomLabel", "hud.zoom"),
        ("Kills/KillsLabel", "hud.kills"), ("DeadPanel/DeadTitle", "dead.title"), ("NextGunAttention/NewGun", "race.newGun"),
        ("SettingsMenu/GraphicsLabel", "settings.graphics"), ("GraphicsOn/Label", "common.on"), ("GraphicsOff/Label", "common.off"),
        ("SettingsMenu/SensSlow", "settings.slow"), ("SettingsMenu/SensFast", "settings.fast"),
        ("WinPanel/WinTitle", "win.title"), ("WinPanel/WinText", "win.text"), ("WinPanel/PlayAgain/Label", "common.playAgain"),
    };

    /// <summary>
    /// Needs the HUD canvas and the interface object from BuildHud. The death, win, new-gun and
    /// weapon widgets are optional, but they are found only if they already exist when this runs.
    /// </summary>
    static void BuildPanels(Character character)
    {
        // Objects are looked up by name, so renaming "HUD" or "UserInterface" where they are
        // created makes this method give up at the check below.
        var hudCanvas = SceneObject.Find("HUD")?.GetComponent<Canvas>();
        var ui = SceneObject.Find("UserInterface")?.GetComponent<UserInterface>();
        // The character's own reference wins; the search by name is only the fallback when that
        // reference is null.
        var ads = character._ads ?? SceneObject.Find("Ads")?.GetComponent<Ads>();
        var camera = SceneObject.Find("Main Camera");
        if (hudCanvas == null || ui == null || ads == null || camera == null)
        {
            // Leaves before anything is created or moved, so the HUD stays as it was rather than
            // half converted.
            Log.Warning("Play: the interface, the ads or the camera is missing; the panels are left out");
            return;
        }
        // Stays the canvas's own transform. After FitToSafeArea the widgets sit one level lower,
        // under "SafeArea", which is why later code reaches them with FindDeep instead of a direct
        // Find.
        var hud = hudCanvas.Transform;

        // Order 10 lies above the announcement banner's 5, so an open panel covers the banner.
        var canvas = CreateCanvas("Panels", sortOrder: 10);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        // The builders get this safe-area rectangle, not the canvas, as parent. Siblings under it
        // draw in the order they are added, so the order of the calls below is also the order of
        // the layers.
        var root = FitToSafeArea(canvas).Transform;
        FitToSafeArea(hudCanvas);

        // Created before the walls and screens, because their buttons bind directly to methods of
        // these two instances.
        var restart = new SceneObject("Restart").AddComponent<Restart>();
        var links = new SceneObject("Links").AddComponent<Links>();

        // the promotion buttons first, so every panel draws over them; then the dim, under every panel
        BuildPromoWalls(root, camera, restart);
        var stack = new SceneObject("PanelStack").AddComponent<PanelStack>();
        var dim = CreateImage("Dim", canvas.Transform, DimColor, Center, Vector2.Zero, Vector2.Zero);
        dim.Rect.Stretch();
        dim.SceneObject.SetActive(false);
        // Becomes a child of root here, after the promotion buttons and before the first panel.
        // Moving this line below the builders would lay the dim over the panels.
        dim.Transform.SetParent(root, worldPositionStays: false);
        stack.Dim = dim.SceneObject;
        ui._panels = stack;
        // Keyboard handling gets the same stack as the interface, so both act on one record of the
        // open panels.
        if (ui.SceneObject.GetComponent<DesktopControls>() is { } desk) desk.Panels = stack;

        BuildReview(root, character, ads);
        // The returned buttons and count-down texts are kept for the reward arrays assembled
        // further down.
        var vote = BuildVote(root, hud, ads, ui);
        BuildSettingsExtras(hud, root, ads, restart, links);
        BuildNotice(root, ads);
        BuildRoundClock(hud);
        // Must follow the builders above: it finds panels by name and silently skips one that does
        // not exist yet. It also takes the win panel out of the HUD, where the settings and clock
        // builders look for it.
        StackPanels(stack, hud, root, ads);
        // Added after StackPanels has moved the death and win panels into root, so the notice
        // comes later in the sibling order than they do.
        BuildLinkNotice(root);

        // the reward buttons: the jetpack offer and the vote's three options, each with its count-down text
        var offer = ui.JetpackActiveButton?.GetComponent<Button>();
        // The two lists run in parallel: text i counts down for button i. With the jetpack offer
        // present it takes index 0 and the vote options 1 to 3; without it the vote options start
        // at 0. Add to both lists or to neither.
        var rewardButtons = new List<Button>();
        var rewardTexts = new List<Text>();
        if (offer != null)
        {
            // Drops handlers added earlier, so that a press does nothing but ask the ads for the
            // jetpack.
            offer.OnClick.Clear();
            offer.OnClick.Add(ads.JetpackOn);
            rewardButtons.Add(offer);
            rewardTexts.Add(CountdownText(offer.Transform));
        }
        rewardButtons.AddRange(vote.Buttons);
        rewardTexts.AddRange(vote.Texts);
        ads._rewardButtons = rewardButtons.ToArray();
        ads._rewardErrorTexts = rewardTexts.ToArray();
        ads._ui = ui;
        var refusal = new SceneObject("RefusalSound").AddComponent<AudioSource>();
        refusal.Clip = SoundBank.DryFire;
        // The field takes an audio source, not a text: a refused reward is heard, with the
        // dry-fire clip.
        ads._failedText = refusal;

        // The HUD is searched first and the panels' root second, because the settings menu and the
        // win panel have been moved there by now. A path found in neither place is skipped without
        // a message.
        foreach (var (path, id) in HudTexts)
            if ((FindDeep(hud, path) ?? FindDeep(root, path))?.SceneObject.GetComponent<Text>() is { } text) Localized.Attach(text, id);
        // Collected after the labels have been attached, since a Localized added later would be
        // missing from this list. Inactive objects are included because the panels are hidden
        // while they are being built.
        var texts = new SceneObject("LocalizedTexts").AddComponent<LocalizedScene>();
        hudCanvas.SceneObject.GetComponentsInChildren(texts.Texts, includeInactive: true);
        // The second canvas fills a list of its own that is then appended, so the HUD's entries
        // survive whether or not the search clears the list it is given.
        var more = new List<Localized>();
        canvas.SceneObject.GetComponentsInChildren(more, includeInactive: true);
        texts.Texts.AddRange(more);
    }

    /// <summary>
    /// Puts every pausing panel under the stack (one on screen at a time, over the dim) and the new-gun banner on a
    /// canvas of its own that yields to them.
    /// </summary>
    static void StackPanels(PanelStack stack, Transform hud, Transform root, Ads ads)
    {
        // The second argument is a factory: it receives the panel found and returns the action
        // that closes it, or null for a panel that has no closing action.
        void Add(string name, Func<SceneObject, Action?> close)
        {
            // The root comes first, as most of these panels were built there or, like the settings
            // menu, already moved there. The HUD is the fallback for those still on it.
            var t = FindDeep(root, name) ?? FindDeep(hud, name);
            if (t == null) return;
            // onto the panels' canvas above the dim (the death and win screens are built on the HUD's)
            if (t.Parent != root) t.SetParent(root, worldPositionStays: false);
            // Registered only after the move, when the panel already shares a parent with the dim.
            stack.Register(t.SceneObject, close(t.SceneObject));
        }
        Action Hide(SceneObject o) => () => o.SetActive(false);
        // Closes through the ads, just as the panel's own "later" button does, so both ways out
        // run the same code.
        Add("ReviewPanel", _ => ads.CloseReviewPanel);
        Add("VotePanel", Hide);
        // Clicks the real close button instead of hiding the menu, so its handlers run: the hide
        // from BuildHud and the ads.SettingsOff added in BuildSettingsExtras. Plain hiding is only
        // for a menu without that button.
        Add("SettingsMenu", o => o.Transform.Find("CloseButton")?.SceneObject.GetComponent<Button>() is { } b ? b.Click : Hide(o));
        Add("LinksScreen", Hide);
        Add("RestartScreen", Hide);
        // Death and win get null, so the stack has no action with which to dismiss them.
        Add("DeadPanel", _ => null);
        Add("WinPanel", _ => null);
        // Looked up under root, which works only after the line above has moved the panel there.
        // Only the alpha changes, so the panel keeps its colour but hides what is behind it.
        if (FindDeep(root, "WinPanel")?.SceneObject.GetComponent<Image>() is { } win) win.Color = win.Color with { A = 1f };

        // The banner is optional; without it no extra canvas is made.
        if (FindDeep(hud, "NextGunAttention") is { } news)
        {
            var banner = CreateCanvas("Announcements", sortOrder: 5);
            banner.ScaleMode = CanvasScaleMode.Expand;
            news.SetParent(banner.Transform, worldPositionStays: false);
            stack.RegisterYielding(banner);
            foreach (var n in new[] { "NewGunName", "NewGunDisplayName" })
                if (news.Find(n)?.SceneObject.GetComponent<Text>() is { } t) t.SceneObject.AddComponent<LocalizedGunName>().Target = t;
        }
        if (FindDeep(hud, "WeaponBar/GunName")?.SceneObject.GetComponent<Text>() is { } gunName)
            gunName.SceneObject.AddComponent<LocalizedGunName>().Target = gunName;
    }

    /// <summary>The notice with a page's address when the desktop cannot open it: above every panel.</summary>
    static void BuildLinkNotice(Transform root)
    {
        // The component sits on this holder, which stays active, and only the box inside is
        // switched off. Hiding the holder instead would also deactivate the LinkNotice that has to
        // bring the box back.
        var holder = CreateRect("LinkNotice", root, Center, Vector2.Zero, Vector2.Zero);
        holder.Stretch();
        // at the very top, over the dimmed HUD and clear of the panels' own buttons
        var box = CreateImage("Box", holder.Transform, new Color(0.16f, 0.18f, 0.24f, 1f), Top, new Vector2(0, 6), new Vector2(1100, 118));
        box.CornerRadius = 22;
        // The box lies over other controls, so it must not catch the presses meant for them.
        box.RaycastTarget = false;
        var notice = holder.SceneObject.AddComponent<LinkNotice>();
        notice.Box = box.SceneObject;
        notice.Message = CreateText("Message", box.Transform, Texts.En["links.cannotOpen"], 30, Color.White, Top, new Vector2(0, 8), new Vector2(1040, 48));
        notice.Address = CreateText("Address", box.Transform, "", 30, Gold, Bottom, new Vector2(0, -8), new Vector2(1040, 52));
        // Addresses differ in length, so the text is fitted to its box instead of keeping a fixed
        // size.
        notice.Address.BestFit = true;
        box.SceneObject.SetActive(false);
    }

    /// <summary>Moves the canvas's widgets into a panel that the safe-area fitter keeps inside the safe area.</summary>
    static UiRect FitToSafeArea(Canvas canvas)
    {
        // The children are listed before "SafeArea" is created and before any is moved. Moving
        // them while walking the live child list would skip some, and listing later would include
        // the new rectangle itself.
        var children = new List<Transform>();
        for (int i = 0; i < canvas.Transform.ChildCount; i++) children.Add(canvas.Transform.GetChild(i));
        var safe = CreateRect("SafeArea", canvas.Transform, Center, Vector2.Zero, Vector2.Zero);
        safe.Stretch();
        // Moved in their old order, which keeps the drawing order; local placement is kept, now
        // relative to the safe rectangle.
        foreach (var c in children) c.SetParent(safe.Transform, worldPositionStays: false);
        var mover = canvas.SceneObject.AddComponent<SafeAreaMover>();
        mover._canvas = canvas;
        mover._safeAreaTransform = safe;
        return safe;
    }

    /// <summary>
    /// Star buttons pass their number to the Review component, which also holds the submit button.
    /// The panel starts hidden and is reached through that component, stored on the character.
    /// </summary>
    static void BuildReview(Transform root, Character character, Ads ads)
    {
        var panel = CreateImage("ReviewPanel", root, PanelDark, Center, Vector2.Zero, new Vector2(940, 560));
        panel.CornerRadius = 28;
        Label("Title", panel.Transform, "review.title", 56, Color.White, Top, new Vector2(0, 36), new Vector2(860, 76));
        Label("Body", panel.Transform, "review.body", 34, new Color(0.85f, 0.88f, 0.95f), Top, new Vector2(0, 118), new Vector2(860, 50));

        var review = new SceneObject("Review").AddComponent<Review>();
        review.ReviewPanel = panel.SceneObject;
        var stars = new Image[StarCount];
        var star = SignTextures.Star();
        for (int i = 0; i < StarCount; i++)
        {
            // Offsets from the centre run -300, -150, 0, 150, 300, leaving 30 between stars 120
            // wide.
            var img = CreateImage("Star" + (i + 1), panel.Transform, new Color(224f, 224f, 224f, 1f), Center, new Vector2((i - 2) * 150, 0), new Vector2(120, 120));
            img.Sprite = star;
            // A fresh copy for each turn of the loop. A lambda capturing i would see its final
            // value, so each star would report 5; the copy gives 1 to 5.
            int n = i + 1;
            img.SceneObject.AddComponent<Button>().OnClick.Add(() => review.SetReviewId(n));
            stars[i] = img;
        }
        review._reviewStarts = stars;

        var later = LButton("CloseButton", panel.Transform, "review.later", Bottom, new Vector2(-300, -40), new Vector2(270, 90), ButtonGrey);
        later.OnClick.Add(ads.CloseReviewPanel);
        var store = LButton("StoreButton", panel.Transform, "review.store", Bottom, new Vector2(0, -40), new Vector2(270, 90), ButtonBlue);
        store.OnClick.Add(review.OnReviewPanelButtonClickWO);
        var submit = LButton("SubmitButton", panel.Transform, "review.submit", Bottom, new Vector2(300, -40), new Vector2(270, 90), Accent);
        submit.Interactable = false; // until a star is chosen
        submit.OnClick.Add(review.OnReviewPanelButtonClick);
        // Review needs this reference, as the button starts disabled and has to be enabled from
        // there.
        review._reviewButton = submit;
        character._review = review;
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Returns the three vote buttons and their count-down texts in matching order, ready to be
    /// appended to the ads' reward arrays.
    /// </summary>
    static (Button[] Buttons, Text[] Texts) BuildVote(Transform root, Transform hud, Ads ads, UserInterface ui)
    {
        var panel = CreateImage("VotePanel", root, PanelDark, Center, Vector2.Zero, new Vector2(1000, 640));
        panel.CornerRadius = 28;
        Label("Title", panel.Transform, "vote.title", 52, Color.White, Top, new Vector2(0, 30), new Vector2(920, 70));
        Label("Hint", panel.Transform, "vote.hint", 32, new Color(0.85f, 0.88f, 0.95f), Top, new Vector2(0, 102), new Vector2(920, 46));

        var vote = new SceneObject("VoteController").AddComponent<VoteContoller>();
        ui.VoteController = vote;
        // Stands between the buttons and the vote: a press calls Choose on it, and it holds the
        // vote, the ads and the timer needed to decide what the press leads to.
        var offer = new SceneObject("FreeVote").AddComponent<FreeVote>();
        offer._vote = vote;
        offer._ads = ads;
        var items = new Text[3];
        var buttons = new Button[3];
        var texts = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows start at 170, 280 and 390; at 95 high they leave a gap of 15.
            float y = 170 + i * 110;
            var row = CreateImage("Option" + i, panel.Transform, new Color(1f, 1f, 1f, 0.07f), Top, new Vector2(0, y), new Vector2(900, 95));
            row.CornerRadius = 16;
            Label("Name", row.Transform, "vote.opt" + i, 40, Color.White, Left, new Vector2(30, 0), new Vector2(360, 80), TextAnchor.MiddleLeft);
            items[i] = CreateText("Percent", row.Transform, "0%", 44, Gold, Center, new Vector2(40, 0), new Vector2(200, 80));
            items[i].Bold = true;
            var b = LButton("VoteButton", row.Transform, "vote.button", Right, new Vector2(-20, 0), new Vector2(240, 76), ButtonBlue);
            // Copied because the click handler outlives the loop; capturing i would make each
            // button vote for option 3, which does not exist.
            int item = i;
            b.OnClick.Add(() => offer.Choose(item));
            buttons[i] = b;
            texts[i] = CountdownText(b.Transform);
        }
        vote._items = items;

        // the free vote: a count-down that resumes across loads from the settings store
        var countdown = CreateRect("FreeVoteCountdown", panel.Transform, Bottom, new Vector2(-150, -60), new Vector2(560, 60));
        Label("Label", countdown.Transform, "vote.freeIn", 32, new Color(0.85f, 0.88f, 0.95f), Left, Vector2.Zero, new Vector2(380, 56), TextAnchor.MiddleRight);
        var clock = CreateText("Time", countdown.Transform, "05:00", 40, Gold, Right, Vector2.Zero, new Vector2(160, 56));
        // Has the same anchor, offset and size as the count-down row, so the two overlap if shown
        // together. The offer receives both objects below.
        var ready = Label("FreeVoteReady", panel.Transform, "vote.freeReady", 38, Gold, Bottom, new Vector2(-150, -60), new Vector2(560, 60));
        var timer = new SceneObject("FreeVoteTimer").AddComponent<Timer>();
        timer.minutes = FreeVoteMinutes;
        timer._whatTimer = FreeVoteTimerKey;
        timer.standardText = clock;
        offer._timer = timer;
        offer._countdownRow = countdown.SceneObject;
        offer._readyNote = ready.SceneObject;

        var close = LButton("CloseButton", panel.Transform, "common.close", Bottom, new Vector2(330, -40), new Vector2(240, 90), Accent);
        close.OnClick.Add(() => panel.SceneObject.SetActive(false));
        panel.SceneObject.SetActive(false);

        // Goes inside the HUD's safe area when there is one, so notches do not cut it off. Its top
        // at 130 clears the settings button, which ends at 30 + 80 = 110.
        var open = LButton("VoteOpenButton", hud.Find("SafeArea") ?? hud, "hud.vote", TopRight, new Vector2(-30, 130), new Vector2(240, 70), Panel);
        open.OnClick.Add(() => panel.SceneObject.SetActive(true));
        return (buttons, texts);
    }

    static void BuildSettingsExtras(Transform hud, Transform root, Ads ads, Restart restart, Links links)
    {
        var menuT = FindDeep(hud, "SettingsMenu");
        // Without the menu nothing further is built here, and that includes the links and restart
        // screens and the win panel's button.
        if (menuT == null) return;
        var menu = menuT.SceneObject;
        // onto the panels' canvas, so the combat widgets built after it do not draw over it
        menuT.SetParent(root, worldPositionStays: false);
        var rect = menu.GetComponent<UiRect>()!;
        // The bottom buttons are 100 high and 50 off the edge. At the old height of 740 they would
        // begin at 590 and run into the volume row, which spans 585 to 635; at 820 they begin at
        // 670.
        rect.SizeDelta = new Vector2(960, 820); // room for the volume row

        // the close button resumes the daridors after an interstitial
        if (menuT.Find("CloseButton")?.SceneObject.GetComponent<Button>() is { } close)
            close.OnClick.Add(ads.SettingsOff);

        var language = new SceneObject("Language").AddComponent<Language>();
        Label("LanguageLabel", menuT, "settings.language", 34, new Color(0.85f, 0.88f, 0.95f), Top, new Vector2(-160, 318), new Vector2(300, 50), TextAnchor.MiddleRight);
        // Left empty here and handed to the Language component, which owns its content.
        language._current = CreateText("CurrentLanguage", menuT, "", 38, Gold, Top, new Vector2(180, 318), new Vector2(320, 50), TextAnchor.MiddleLeft);
        var codes = Texts.Codes;
        for (int i = 0; i < codes.Count; i++)
        {
            string code = codes[i];
            // The fixed 2.5 centres a row of six, from x = -370 to 370, with 10 between buttons
            // 138 wide. Another number of languages needs another offset.
            var b = CreateButton("Lang_" + code, menuT, language.LabelFor(code), Top, new Vector2((i - 2.5f) * 148, 390), new Vector2(138, 70), ButtonGrey, 26);
            b.OnClick.Add(() => language.SetLanguage(code));
        }

        // the volume of all sound, kept under its own key
        Label("VolumeLabel", menuT, "settings.volume", 34, new Color(0.85f, 0.88f, 0.95f), Top, new Vector2(-160, 585), new Vector2(300, 50), TextAnchor.MiddleRight);
        // The handler is added after the slider has been created with the stored volume, so
        // setting that first value cannot trigger a write back.
        CreateSlider("VolumeBar", menuT, Top, new Vector2(170, 585), new Vector2(330, 32), 0f, 1f, SoundVolume.Stored, Gold).OnValueChanged.Add(SoundVolume.Set);

        // Both screens are built before the buttons that open them, because the handlers capture
        // the returned objects.
        var linksScreen = BuildLinksScreen(root, links);
        var moreScreen = BuildRestartScreen(root, restart);
        var openLinks = LButton("LinksButton", menuT, "settings.links", Bottom, new Vector2(-320, -50), new Vector2(260, 100), ButtonBlue);
        openLinks.OnClick.Add(() => linksScreen.SetActive(true));
        var openMore = LButton("MoreGamesButton", menuT, "settings.more", Bottom, new Vector2(320, -50), new Vector2(260, 100), ButtonBlue);
        openMore.OnClick.Add(() => moreScreen.SetActive(true));

        // the win panel offers the restart screen as well
        if (FindDeep(hud, "WinPanel") is { } win)
        {
            var more = LButton("MoreGamesButton", win, "settings.more", TopRight, new Vector2(-24, 18), new Vector2(240, 60), ButtonBlue, 28);
            more.OnClick.Add(() => moreScreen.SetActive(true));
        }
    }

    static SceneObject BuildLinksScreen(Transform root, Links links)
    {
        var panel = CreateImage("LinksScreen", root, PanelDark, Center, Vector2.Zero, new Vector2(1120, 800));
        panel.CornerRadius = 28;
        Label("Title", panel.Transform, "links.title", 56, Color.White, Top, new Vector2(0, 30), new Vector2(1000, 76));
        // An entry carries either a translation id or a literal title, never both; Grid chooses
        // the kind of button from that.
        var entries = new List<(string Name, string? Id, string? Literal, Action Act)>
        {
            ("Review", "links.rate", null, links.ReviewButton),
            ("Lumbra", null, "LUMBRA", links.AnotherGameButtonLumbra),
            ("Brisa", null, "BRISA", links.AnotherGameButtonBrisa),
            ("Tovel", null, "TOVEL", links.AnotherGameButtonTovel),
            ("Vesko", null, "VESKO", links.AnotherGameButtonVesko),
            ("Pardo", null, "PARDO", links.AnotherGameButtonPardo),
            ("Privacy", "links.privacy", null, links.PrivacyPolicy),
            ("Sources", "links.sources", null, links.Sources),
            ("Quit", "links.quit", null, links.RestartApplication),
        };
        // Nine entries in two columns make five rows, the last from 578 to 670. The close button
        // begins at 800 - 36 - 92 = 672, so a tenth entry fits but a sixth row does not.
        Grid(panel.Transform, entries, columns: 2, cellSize: new Vector2(500, 92), spacing: new Vector2(540, 112), top: 130);
        var close = LButton("CloseButton", panel.Transform, "common.close", Bottom, new Vector2(0, -36), new Vector2(300, 92), Accent);
        close.OnClick.Add(() => panel.SceneObject.SetActive(false));
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    static SceneObject BuildRestartScreen(Transform root, Restart restart)
    {
        var panel = CreateImage("RestartScreen", root, PanelDark, Center, Vector2.Zero, new Vector2(1340, 820));
        panel.CornerRadius = 28;
        Label("Title", panel.Transform, "more.title", 56, Color.White, Top, new Vector2(0, 30), new Vector2(1200, 76));
        // Playing again and opening the sandbox use the same RestartScene call and differ only in
        // the scene name they pass.
        var entries = new List<(string Name, string? Id, string? Literal, Action Act)>
        {
            ("PlayAgain", "common.playAgain", null, () => restart.RestartScene(Name)),
            ("Review", "links.rate", null, restart.ReviewButton),
            ("Featured", "more.featured", null, restart.AnotherGameButton),
            ("Lumbra", null, "LUMBRA", restart.AnotherGameButtonLumbra),
            ("Brisa", null, "BRISA", restart.AnotherGameButtonBrisa),
            ("Tovel", null, "TOVEL", restart.AnotherGameButtonTovel),
            ("Vesko", null, "VESKO", restart.AnotherGameButtonVesko),
            ("Pardo", null, "PARDO", restart.AnotherGameButtonPardo),
            ("Ostrin", null, "OSTRIN", restart.AnotherGameButtonOstrin),
            ("Quillen", null, "QUILLEN", restart.AnotherGameButtonQuillen),
            ("AllGames", "more.all", null, restart.AnotherGameButtonAll),
            ("Telegram", "more.telegram", null, restart.TelegramLink),
            ("Discord", "more.discord", null, restart.DiscordLink),
            ("Sandbox", "sandbox.open", null, () => restart.RestartScene(Sandbox.Name)),
        };
        Grid(panel.Transform, entries, columns: 3, cellSize: new Vector2(390, 92), spacing: new Vector2(420, 112), top: 130);
        // Shares the x offset and width of the grid's third column, so it lines up beneath it.
        var close = LButton("CloseButton", panel.Transform, "common.close", Bottom, new Vector2(420, -36), new Vector2(390, 92), Accent);
        close.OnClick.Add(() => panel.SceneObject.SetActive(false));
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    static void Grid(Transform parent, List<(string Name, string? Id, string? Literal, Action Act)> entries, int columns, Vector2 cellSize, Vector2 spacing, float top)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var (name, id, literal, act) = entries[i];
            int col = i % columns, row = i / columns;
            // Columns are centred on the parent and rows grow downward from top. Three columns
            // spaced 420 give x = -420, 0, 420; two spaced 540 give -270 and 270.
            var pos = new Vector2((col - (columns - 1) / 2f) * spacing.X, top + row * spacing.Y);
            // LButton pads its own label, while the literal branch has to call Padded itself. An
            // entry without an id must have a literal, since the null check is suppressed there.
            var b = id != null
                ? LButton(name, parent, id, Top, pos, cellSize, ButtonBlue)
                : Padded(CreateButton(name, parent, literal!, Top, pos, cellSize, ButtonGrey, 32));
            b.OnClick.Add(act);
        }
    }

    static void BuildPromoWalls(Transform root, SceneObject camera, Restart restart)
    {
        var games = LinkConfig.PromotedGames;
        // Must keep the order of LinkConfig.PromotedGames: the button labelled with game i runs
        // action i, and nothing checks that they agree.
        Action[] acts =
        {
            restart.AnotherGameButtonLumbra, restart.AnotherGameButtonBrisa, restart.AnotherGameButtonTovel, restart.AnotherGameButtonVesko,
            restart.AnotherGameButtonPardo, restart.AnotherGameButtonOstrin, restart.AnotherGameButtonQuillen,
        };
        // Boards belong to the level object; an empty one is made if the scene has none, so they
        // always have a parent.
        var level = SceneObject.Find("Level") ?? new SceneObject("Level");
        var watcher = new SceneObject("PromoRayCasy").AddComponent<PromoRayCasy>();
        watcher._raycastTarget = camera;
        var buttons = new SceneObject?[PromoRayCasy.Tags.Length];
        // The tags set the number of boards. Places, colours, games and actions are read with the
        // same index, so each needs at least as many entries.
        for (int i = 0; i < PromoRayCasy.Tags.Length; i++)
        {
            var (x, z, yaw) = BoardPlaces[i];
            // The tag links board and button: the watcher's button i belongs to the board carrying
            // tag i.
            var board = new SceneObject("PromoWall " + games[i]) { Tag = PromoRayCasy.Tags[i] };
            board.Transform.SetParent(level.Transform, worldPositionStays: false);
            board.Transform.Position = new Vector3(x, BoardHeight / 2f, z);
            board.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
            board.Transform.LocalScale = new Vector3(BoardWidth, BoardHeight, BoardThickness);
            var look = new Material("promo:" + games[i], Color.White, SignTextures.Board(games[i], BoardColors[i], Color.White));
            MeshRenderer.Attach(board, Mesh.Box, look, isStatic: true);
            board.AddComponent<BoxCollider>();

            // the button shown while the aim rests on the board; the seven share a strip below the kills so several can show
            var pos = new Vector2((i - 3) * 250, 230);
            // The strip runs from x = -750 to 750 in steps of 250, leaving 14 between buttons. The
            // title is empty because the translated text with the game's name is attached next.
            var b = CreateButton("Promo" + games[i], root, "", Top, pos, new Vector2(236, 84), BoardColors[i], 28);
            var label = b.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
            // Invariant upper-casing keeps the name the same under any system culture; Turkish
            // rules, for instance, would turn i into a dotted capital.
            Localized.Attach(label, "promo.play", games[i].ToUpperInvariant());
            b.OnClick.Add(acts[i]);
            b.SceneObject.SetActive(false);
            buttons[i] = b.SceneObject;
        }
        watcher._buttons = buttons;
    }

    static void BuildNotice(Transform root, Ads ads)
    {
        // low in the middle, clear of the panels above it and of the controls at the sides
        var notice = CreateImage("NoInternet", root, new Color(0.55f, 0.12f, 0.12f, 0.92f), Center, new Vector2(0, 380), new Vector2(900, 80));
        notice.CornerRadius = 20;
        notice.RaycastTarget = false;
        Label("Text", notice.Transform, "ads.noInternet", 34, Color.White, Center, Vector2.Zero, new Vector2(860, 70));
        notice.SceneObject.SetActive(false);
        // The ads hold the object itself, because a search for active objects could miss it while
        // it is hidden.
        ads._noInternetImage = notice.SceneObject;
    }

    static void BuildRoundClock(Transform hud)
    {
        // Has to run before StackPanels, while the win panel is still under the HUD; afterwards
        // this search finds nothing and the clock is silently left out.
        var win = FindDeep(hud, "WinPanel");
        if (win == null) return;
        Label("RoundTimeLabel", win, "win.time", 30, new Color(0.85f, 0.88f, 0.95f), TopLeft, new Vector2(30, 18), new Vector2(300, 44), TextAnchor.MiddleRight);
        var time = CreateText("RoundTime", win, "00:00:00", 32, Gold, TopLeft, new Vector2(340, 18), new Vector2(200, 44), TextAnchor.MiddleLeft);
        var timer = new SceneObject("RoundTimer").AddComponent<Timer>();
        timer.countMethod = CountMethod.CountUp;
        timer.hours = 99;
        timer.hoursDisplay = true;
        timer.standardText = time;
        // Shares the timer's object rather than the win panel's, so it stays active while that
        // panel is hidden.
        var clock = timer.SceneObject.AddComponent<RoundClock>();
        clock._timer = timer;
        clock._winPanel = win.SceneObject;
    }

    /// <summary>A translated label: the English text until the scene starts, then the stored language's.</summary>
    static Text Label(string name, Transform parent, string id, float size, Color color, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        // The id needs an English entry even if other languages have one, because the label is
        // created from it.
        var t = CreateText(name, parent, Texts.En[id], size, color, anchor, pos, box, align);
        Localized.Attach(t, id);
        return t;
    }

    static Button LButton(string name, Transform parent, string id, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float font = 34)
    {
        var b = Padded(CreateButton(name, parent, Texts.En[id], anchor, pos, size, color, font));
        // Relies on the button having a child named "Label"; without one this fails at once
        // instead of leaving an untranslated button.
        Localized.Attach(b.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!, id);
        return b;
    }

    /// <summary>A small count-down just left of a reward button, empty while the button may be pressed.</summary>
    static Text CountdownText(Transform button)
    {
        var t = CreateText("AdTimer", button, "", 34, Gold, Left, Vector2.Zero, Vector2.Zero, TextAnchor.MiddleRight);
        // The pivot is the middle of the text's right edge, so the 48-wide box ends 6 left of the
        // button and spans -54 to -6 from its left edge.
        t.Rect.Place(Left, new Vector2(-6, 0), new Vector2(48, 48), new Vector2(1f, 0.5f));
        t.Bold = true;
        return t;
    }

    /// <summary>Keeps a button's label off its edges.</summary>
    static Button Padded(Button b)
    {
        b.Transform.Find("Label")!.SceneObject.GetComponent<UiRect>()!.Stretch(ButtonPadding);
        return b;
    }

    /// <summary>The first object under <paramref name="root"/> (any depth, hidden ones too) matching "name/child/...".</summary>
    static Transform? FindDeep(Transform root, string path)
    {
        // Only the first name may match at any depth; the rest must lie directly below it. For
        // "SettingsMenu/Title" the search looks for a SettingsMenu and then asks it for Title, so
        // the many other titles are not mistaken for it.
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.SceneObject.Name == first)
            {
                var hit = slash < 0 ? c : c.Find(path[(slash + 1)..]);
                // A matching first name whose remaining path fails does not end the search; it
                // goes on inside that object and then through its later siblings.
                if (hit != null) return hit;
            }
            // Goes down before moving to the next sibling, so with duplicate names the match in
            // the earlier branch wins, even if it lies deeper.
            if (FindDeep(c, path) is { } deeper) return deeper;
        }
        return null;
    }
}
