/*
 * Builds the HUD and the pause panel in code as two separate canvases. BuildPanels lays out the
 * HUD from anchored rectangles, hands the parts that change during play to the player's
 * controller, and then calls BuildPause. BuildPause wires its buttons to a SandboxPause component
 * and leaves the panel hidden. The controller is read from the shared SandboxRefs, so BuildPlayer
 * has to run first. Offsets grow to the right and downward, which is why HUD parts anchored at the
 * bottom have negative y values.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Sandbox;
using static Engine.UI.UiFactory;

namespace Game.Scenes;

// The sandbox's interface: crosshair, health and ammunition texts, the held weapon's icon, a key hint, and the
// pause panel that Esc opens.
public static partial class Sandbox
{
    static readonly Color HudPlate = new(0.06f, 0.08f, 0.10f, 0.55f);
    static readonly Color HudText = new(0.96f, 0.96f, 0.92f);
    static readonly Color IconColour = new(0.93f, 0.90f, 0.80f, 0.95f);
    static readonly Color CrossColour = new(1f, 1f, 1f, 0.9f);
    static readonly Color PauseShade = new(0.02f, 0.03f, 0.05f, 0.6f);
    static readonly Color PausePanel = new(0.08f, 0.10f, 0.14f, 0.97f);
    static readonly Color PauseButton = new(0.22f, 0.45f, 0.85f);
    static readonly Color PauseAccent = new(0.95f, 0.62f, 0.18f);
    static readonly Color PauseQuit = new(0.55f, 0.22f, 0.22f);
    /// <summary>
    /// A tick's centre lies at the gap plus half its length, 7 + 6 = 13, so each tick covers 7 to
    /// 19 units from the middle.
    /// </summary>
    const float CrossGap = 7f, CrossLength = 12f, CrossWidth = 3f;

    /// <summary>
    /// Without a controller the HUD still appears, but nothing is bound to it: the health text
    /// keeps its first value and the weapon icons stay hidden.
    /// </summary>
    static void BuildPanels(SandboxRefs s)
    {
        var hud = CreateCanvas("HUD");
        var root = hud.Transform;
        var c = s.Controller;

        // The ticks and the dot are children of this one rectangle, so the controller can show or
        // hide the whole crosshair through a single object.
        var cross = CreateRect("aim_point", root, Center, Vector2.Zero, new Vector2(64, 64));
        foreach (var (pos, size) in new[]
        {
            (new Vector2(0, -CrossGap - CrossLength / 2), new Vector2(CrossWidth, CrossLength)),
            (new Vector2(0, CrossGap + CrossLength / 2), new Vector2(CrossWidth, CrossLength)),
            (new Vector2(-CrossGap - CrossLength / 2, 0), new Vector2(CrossLength, CrossWidth)),
            (new Vector2(CrossGap + CrossLength / 2, 0), new Vector2(CrossLength, CrossWidth)),
        })
        {
            CreateImage("Tick", cross.Transform, CrossColour, Center, pos, size).RaycastTarget = false;
        }
        var dot = CreateImage("Dot", cross.Transform, CrossColour, Center, Vector2.Zero, new Vector2(4, 4));
        dot.RaycastTarget = false;

        var hpPlate = CreateImage("Health", root, HudPlate, BottomLeft, new Vector2(30, -30), new Vector2(300, 84));
        hpPlate.CornerRadius = 16;
        hpPlate.RaycastTarget = false;
        // Starts from the same PlayerHealth constant that BuildPlayer gives the controller, so the
        // text is right before any update.
        var health = CreateText("health_gui", hpPlate.Transform, "HP : " + PlayerHealth, 44, HudText, Center, Vector2.Zero, new Vector2(280, 70));
        health.Bold = true;

        var ammoPlate = CreateImage("Ammunition", root, HudPlate, BottomRight, new Vector2(-30, -30), new Vector2(300, 84));
        ammoPlate.CornerRadius = 16;
        ammoPlate.RaycastTarget = false;
        var ammo = CreateText("ammo_gui", ammoPlate.Transform, "", 44, HudText, Center, Vector2.Zero, new Vector2(280, 70));
        ammo.Bold = true;

        // The plate below reaches 30 + 84 = 114 units up from the screen edge; starting at 128
        // leaves a gap of 14 above it.
        var icons = CreateRect("Icons", root, BottomRight, new Vector2(-30, -128), new Vector2(300, 110));
        var rifle = RifleIcon(icons.Transform);
        var axeIcon = AxeIcon(icons.Transform);
        var pistol = PistolIcon(icons.Transform);

        var hint = CreateText("Hint", root, Texts.En["sandbox.hint"], 24, new Color(1f, 1f, 1f, 0.8f), Top, new Vector2(0, 18), new Vector2(1500, 40));
        Localized.Attach(hint, "sandbox.hint");

        if (c != null)
        {
            c.aim_point = cross.SceneObject;
            c.health_gui = health;
            c.ammo_gui = ammo;
            c.Icon_assault57 = rifle;
            c.Icon_fireaxe = axeIcon;
            c.Icon_old_pistol = pistol;
        }

        BuildPause();
    }

    static void BuildPause()
    {
        // The higher sort order draws the pause canvas over the HUD.
        var canvas = CreateCanvas("Pause", sortOrder: 10);
        var restart = new SceneObject("Restart").AddComponent<Restart>();
        // The zero size is only a placeholder, since Stretch makes the shade fill the canvas.
        var shade = CreateImage("PausePanel", canvas.Transform, PauseShade, Center, Vector2.Zero, Vector2.Zero);
        shade.Rect.Stretch();
        var panel = CreateImage("Panel", shade.Transform, PausePanel, Center, Vector2.Zero, new Vector2(720, 560));
        panel.CornerRadius = 28;
        var title = CreateText("Title", panel.Transform, Texts.En["sandbox.paused"], 60, Color.White, Top, new Vector2(0, 40), new Vector2(640, 80));
        Localized.Attach(title, "sandbox.paused");
        var resume = PauseButtonAt("ResumeButton", panel.Transform, "sandbox.resume", 170, PauseAccent);
        var arena = PauseButtonAt("ArenaButton", panel.Transform, "sandbox.arena", 290, PauseButton);
        var quit = PauseButtonAt("QuitButton", panel.Transform, "sandbox.quit", 410, PauseQuit);

        // This sits on its own object, not under the shade, so it stays active while the panel is
        // hidden and can open it again.
        var pause = new SceneObject("Pause control").AddComponent<SandboxPause>();
        pause.Panel = shade.SceneObject;
        pause.Restart = restart;
        pause.ArenaScene = Play.Name;
        resume.OnClick.Add(pause.Resume);
        arena.OnClick.Add(pause.BackToArena);
        quit.OnClick.Add(pause.Quit);
        shade.SceneObject.SetActive(false);

        // a hidden panel's texts start when first shown: translate them with the scene
        var texts = new SceneObject("LocalizedTexts").AddComponent<LocalizedScene>();
        // The shade is already inactive here, so without includeInactive the title and button
        // labels would be missed.
        canvas.SceneObject.GetComponentsInChildren(texts.Texts, includeInactive: true);
    }

    /// <summary>
    /// The id serves both as the key of the first, English label and as the key Localized uses
    /// later. Buttons are 96 high and placed 120 apart, which leaves 24 between them.
    /// </summary>
    static Button PauseButtonAt(string name, Transform panel, string id, float y, Color colour)
    {
        var b = CreateButton(name, panel, Texts.En[id], Top, new Vector2(0, y), new Vector2(520, 96), colour, 36);
        var label = b.Transform.Find("Label")!;
        label.SceneObject.GetComponent<UiRect>()!.Stretch(14f);
        Localized.Attach(label.SceneObject.GetComponent<Text>()!, id);
        return b;
    }

    // the weapon icons: flat silhouettes from a few rectangles, hidden until the held weapon is chosen
    static SceneObject RifleIcon(Transform parent)
    {
        // Neighbouring pieces overlap slightly so no gaps show: the stock ends at x = -82 where
        // the receiver begins at -85, and the barrel starts at 60, inside the receiver's end at
        // 65.
        var g = IconGroup("Icon_assault57", parent);
        Piece(g, new Vector2(-10, -8), new Vector2(150, 24));   // receiver and handguard
        Piece(g, new Vector2(95, -12), new Vector2(70, 8));     // barrel
        Piece(g, new Vector2(-110, -2), new Vector2(56, 30));   // stock
        Piece(g, new Vector2(10, 22), new Vector2(20, 40)); // magazine
        Piece(g, new Vector2(-44, 16), new Vector2(16, 30)); // grip
        Piece(g, new Vector2(-10, -26), new Vector2(50, 8));    // rail
        return g.SceneObject;
    }

    static SceneObject PistolIcon(Transform parent)
    {
        // The grip's top edge, 22 - 26 = -4, tucks under the slide's lower edge at -1.
        var g = IconGroup("Icon_old_pistol", parent);
        Piece(g, new Vector2(0, -14), new Vector2(110, 26));    // slide
        Piece(g, new Vector2(-34, 22), new Vector2(28, 52)); // grip
        Piece(g, new Vector2(-4, 6), new Vector2(22, 10));      // trigger guard
        return g.SceneObject;
    }

    static SceneObject AxeIcon(Transform parent)
    {
        var g = IconGroup("Icon_fireaxe", parent);
        Piece(g, new Vector2(0, 0), new Vector2(190, 12));  // handle
        Piece(g, new Vector2(70, -30), new Vector2(40, 54)); // blade
        Piece(g, new Vector2(52, -40), new Vector2(26, 16)); // back spike
        return g.SceneObject;
    }

    /// <summary>
    /// Groups built under the same parent occupy the same spot, so only one icon should be active
    /// at a time.
    /// </summary>
    static UiRect IconGroup(string name, Transform parent)
    {
        var g = CreateRect(name, parent, Center, Vector2.Zero, new Vector2(300, 110));
        g.SceneObject.SetActive(false);
        return g;
    }

    static void Piece(UiRect group, Vector2 at, Vector2 size)
    {
        var img = CreateImage("Piece", group.Transform, IconColour, Center, at, size);
        img.RaycastTarget = false;
        // Rounding follows the shorter side, so thin pieces keep their shape: a 150 by 24 piece
        // gets a radius of 6, a 70 by 8 piece gets 2.
        img.CornerRadius = MathF.Min(size.X, size.Y) * 0.25f;
    }
}
