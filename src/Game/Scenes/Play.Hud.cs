using System.Numerics;
using Engine;
using Engine.UI;
using static Engine.UI.UiFactory;

namespace Game.Scenes;

// The arena's interface: look area, joystick, jump / fly / jetpack buttons, health, settings with sensitivity.
public static partial class Play
{
    static readonly Color Panel = new(0.08f, 0.10f, 0.14f, 0.82f);
    static readonly Color Accent = new(0.95f, 0.62f, 0.18f);
    static readonly Color Glass = new(1f, 1f, 1f, 0.16f);
    /// <summary>Panels that pause the game cover what is behind them.</summary>
    static readonly Color ModalPanel = new(0.08f, 0.10f, 0.14f, 1f);
    static readonly Color SliderTrack = new(0.15f, 0.15f, 0.18f);
    const float SensitivityMin = 1f, SensitivityMax = 20f;
    static readonly Vector2 JoystickAreaSize = new(820f, 680f);
    const float JoystickBaseSize = 260f, JoystickKnobSize = 110f;

    static void BuildHud(Character character)
    {
        var canvas = CreateCanvas("HUD");
        // the whole layout fits any window shape: a narrow window adds room above and below, never overlaps
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var root = canvas.Transform;
        var uiObject = new SceneObject("UserInterface");
        var ui = uiObject.AddComponent<UserInterface>();
        ui._character = character;
        character._userInterface = ui;

        // the image effects the graphics setting switches: distance fog and glow
        ui._volumeObject = new SceneObject("ImageEffects");
        ui._volumeObject.AddComponent<ImageEffectsVolume>();

        // the damage overlay: a red vignette over the whole window, under every control
        var overlay = CreateImage("DamageOverlay", root, new Color(1f, 1f, 1f, 0f), Center, Vector2.Zero, Vector2.Zero);
        overlay.Rect.Stretch();
        overlay.Sprite = Game.Content.Textures.Vignette(new Color(0.85f, 0.05f, 0.05f, 0.9f));
        overlay.RaycastTarget = false;
        ui._hpChangeEffectImage = overlay;

        // the look area takes drags anywhere nothing else does, so it comes first (bottom-most)
        var look = CreateImage("LookArea", root, Color.Clear, Center, Vector2.Zero, Vector2.Zero);
        look.Rect.Stretch();
        var cameraController = look.SceneObject.AddComponent<CameraController>();
        cameraController._userInterface = ui;
        cameraController._character = character;
        character._cameraController = cameraController;

        // joystick: a touch area in the lower left whose top-left corner is the base's anchor
        var area = CreateImage("JoystickArea", root, Color.Clear, BottomLeft, Vector2.Zero, JoystickAreaSize);
        var joystick = area.SceneObject.AddComponent<JoystickController>();
        var bg = CreateImage("JoystickBG", area.Transform, Glass, TopLeft, JoystickController.RestingPosition, new Vector2(JoystickBaseSize));
        bg.Rect.Pivot = Center;
        bg.CornerRadius = JoystickBaseSize / 2;
        bg.RaycastTarget = false;
        var knob = CreateImage("Joystick", bg.Transform, new Color(1f, 1f, 1f, 0.55f), Center, Vector2.Zero, new Vector2(JoystickKnobSize));
        knob.CornerRadius = JoystickKnobSize / 2;
        knob.RaycastTarget = false;
        joystick._joystickBG = bg;
        joystick._joystick = knob;
        character._joystickController = joystick;

        // action buttons, lower right
        var jump = CreateButton("JumpButton", root, "JUMP", BottomRight, new Vector2(-90, -110), new Vector2(230, 150), Accent, 40);
        jump.OnClick.Add(character.Jump);
        var flyImage = CreateImage("FlyButton", root, new Color(0.25f, 0.65f, 0.95f), BottomRight, new Vector2(-350, -110), new Vector2(230, 150));
        flyImage.CornerRadius = 30;
        CreateText("Label", flyImage.Transform, "FLY (F)", 38, Color.White, Center, Vector2.Zero, new Vector2(230, 150));
        var fly = flyImage.SceneObject.AddComponent<HoldButton>();
        fly.OnPressed.Add(character.JetpackUp);
        fly.OnReleased.Add(character.JetpackUpOff);
        var offer = CreateButton("JetpackActiveButton", root, "JETPACK", BottomRight, new Vector2(-350, -110), new Vector2(230, 150), new Color(0.3f, 0.3f, 0.36f), 34);
        // the offer asks for a rewarded advertisement; the panels wire it to the ad placements
        ui.JetpackButton = flyImage.SceneObject;
        ui.JetpackActiveButton = offer.SceneObject;

        // health, upper left
        var hpBox = CreateImage("Health", root, Panel, TopLeft, new Vector2(30, 30), new Vector2(420, 90));
        hpBox.CornerRadius = 18;
        ui.HpValueText = CreateText("HpValue", hpBox.Transform, "100", 44, Color.White, Left, new Vector2(20, 0), new Vector2(110, 70), TextAnchor.MiddleLeft);
        ui.HpSlider = CreateSlider("HpSlider", hpBox.Transform, Left, new Vector2(140, 0), new Vector2(250, 22), 0, 100, 100, new Color(0.85f, 0.2f, 0.2f));
        ui.HpSlider.Interactable = false;

        // settings: a gear button and the menu it opens
        var gear = CreateButton("SettingsButton", root, "SETTINGS", TopRight, new Vector2(-30, 30), new Vector2(240, 80), Panel, 30);
        var menu = CreateImage("SettingsMenu", root, ModalPanel, Center, Vector2.Zero, new Vector2(960, 740));
        menu.CornerRadius = 28;
        CreateText("Title", menu.Transform, "Settings", 60, Color.White, Top, new Vector2(0, 40), new Vector2(800, 80));
        CreateText("SensLabel", menu.Transform, "Look sensitivity", 36, new Color(0.85f, 0.88f, 0.95f), Top, new Vector2(0, 170), new Vector2(800, 50));
        // "Sens" divides the motion, so a bigger value is slower: the bar runs from right to left and is lit on the
        // left of its handle, so that to a player right is faster and the lit part grows with the speed
        var sens = CreateSlider("SensitivityBar", menu.Transform, Top, new Vector2(0, 250), new Vector2(640, 36), SensitivityMin, SensitivityMax, CameraController.DefaultSensitivity, SliderTrack);
        sens.Direction = SliderDirection.RightToLeft;
        if (sens.SceneObject.GetComponent<Image>() is { } track) track.Color = Accent;
        if (sens.FillRect != null)
        {
            // the unlit part reaches under the handle, so its rounded end does not show a sliver of the lit track
            sens.FillRect.SizeDelta = new Vector2(36, 0);
            sens.FillRect.AnchoredPosition = new Vector2(-18, 0);
        }
        sens.UpdateVisuals();
        CreateText("SensSlow", menu.Transform, "slow", 28, new Color(0.7f, 0.72f, 0.8f), Top, new Vector2(-400, 250), new Vector2(140, 44), TextAnchor.MiddleRight);
        CreateText("SensFast", menu.Transform, "fast", 28, new Color(0.7f, 0.72f, 0.8f), Top, new Vector2(400, 250), new Vector2(140, 44), TextAnchor.MiddleLeft);
        var close = CreateButton("CloseButton", menu.Transform, "CLOSE", Bottom, new Vector2(0, -50), new Vector2(300, 100), Accent, 40);
        // graphics: image effects on or off, kept in the settings store
        CreateText("GraphicsLabel", menu.Transform, "Graphics", 34, new Color(0.85f, 0.88f, 0.95f), Top, new Vector2(-160, 500), new Vector2(300, 50), TextAnchor.MiddleRight);
        var gOn = CreateButton("GraphicsOn", menu.Transform, "ON", Top, new Vector2(90, 500), new Vector2(150, 64), new Color(0.25f, 0.55f, 0.35f), 30);
        var gOff = CreateButton("GraphicsOff", menu.Transform, "OFF", Top, new Vector2(260, 500), new Vector2(150, 64), new Color(0.45f, 0.25f, 0.25f), 30);
        gOn.OnClick.Add(() => ui.Graphics(1));
        gOff.OnClick.Add(() => ui.Graphics(0));
        // the stored choice is the lit one
        var lit = menu.SceneObject.AddComponent<ChoiceHighlight>();
        lit.Key = UserInterface.GraphicsKey;
        lit.OnImage = gOn.SceneObject.GetComponent<Image>();
        lit.OffImage = gOff.SceneObject.GetComponent<Image>();
        lit.OnLabel = gOn.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        lit.OffLabel = gOff.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        menu.SceneObject.SetActive(false);
        gear.OnClick.Add(() => menu.SceneObject.SetActive(true));
        gear.OnClick.Add(() => ui.Settings(true));
        close.OnClick.Add(() => menu.SceneObject.SetActive(false));
        ui.SensitivityBar = sens;
        ui.SettingsMenu = menu.SceneObject;

        var desk = uiObject.AddComponent<DesktopControls>();
        desk.JumpButton = jump;
        desk.FlyButton = fly;
        desk.SettingsButton = gear;
        desk.SettingsCloseButton = close;
        desk.SettingsMenu = menu.SceneObject;
    }
}
