/*
 * Builds a scene that exercises sliders, buttons, dragging, text, particles and sound. Build makes
 * the camera, light and floor, then the sparks, then the interface, which needs the sparks for its
 * Burst button. The widgets the controller drives come back in a DemoInterface, and
 * InterfaceDemoController updates the dial, labels and volume from the slider each frame. Knob
 * dragging and quitting are left to DemoKnob and DemoEscape, and the two textures are drawn pixel
 * by pixel in code.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// The interface layer at work: a slider driving a radial dial, buttons with their pressed and disabled looks, a
/// knob dragged across a track, text in the six languages, sparks bursting onto the floor, and sounds on the
/// number keys 1..5 and on clicks.
/// </summary>
public static class InterfaceDemo
{
    public const string Name = "InterfaceDemo";

    // Level values, kept together so they are easy to tune.
    static readonly Vector3 CameraPosition = new(0f, 3.5f, -8f);
    static readonly Vector3 CameraTarget = new(0f, 0.5f, 2f);
    static readonly Vector3 SparkOrigin = new(0f, 3f, 2f);
    const float FloorSize = 24f;
    const float BurstSeconds = 1.6f;
    const int SparksPerBurst = 90;
    static readonly Color PanelColor = new(0.08f, 0.09f, 0.12f, 0.82f);
    static readonly Color Accent = new(1f, 0.62f, 0.18f);

    /// <summary>
    /// BuildInterface gives each sentence a row 95 units apart. The sixth ends at 24 + 5 * 95 + 88
    /// = 587, just inside the 600-unit panel, so a seventh needs a taller panel or tighter rows.
    /// </summary>
    static readonly string[] Sentences =
    [
        "Русский: Съешь же ещё этих мягких французских булок, да выпей чаю.",
        "English: The quick brown fox jumps over the lazy dog.",
        "Türkçe: İstanbul'da pijamalı hasta yağız şoföre çabucak güvendi.",
        "Español: ¿Dónde está el niño? ¡El pingüino come jamón!",
        "Português: O pão com açúcar e as lições do coração não têm preço.",
        "Français : Où est l'élève ? Le cœur bat à côté de la forêt, près de l'hôtel.",
    ];

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        camera.AddComponent<Camera>();

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(55f, -35f, 0f);
        sun.AddComponent<Light>();

        var floor = new SceneObject("Floor");
        // Half of the 0.2 thickness lies above the centre, so the floor's top surface is at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        floor.Transform.LocalScale = new Vector3(FloorSize, 0.2f, FloorSize);
        MeshRenderer.Attach(floor, Mesh.Box, new Material("floor", Color.White,
            Textures.Checker(new Color(0.32f, 0.36f, 0.42f), new Color(0.26f, 0.29f, 0.34f))) { Tiling = new Vector2(12, 12) }, isStatic: true);
        // The sparks have collision turned on, and this gives them a surface to land on.
        floor.AddComponent<BoxCollider>();

        var sparks = BuildSparks();
        var ui = BuildInterface(sparks);
        var controller = new SceneObject("Demo Controller").AddComponent<InterfaceDemoController>();
        // The controller's Start subscribes to the sparks and the widgets without null checks, so
        // these fields must be filled before it runs.
        controller.Sparks = sparks;
        controller.Ui = ui;
        controller.Sound = new SceneObject("Demo Sound").AddComponent<AudioSource>();
    }

    static ParticleSystem BuildSparks()
    {
        var o = new SceneObject("Sparks");
        o.Transform.Position = SparkOrigin;
        o.Transform.Rotation = MathUtil.Euler(-90f, 0f, 0f); // forward points up
        var ps = o.AddComponent<ParticleSystem>();
        ps.Duration = BurstSeconds;
        ps.Looping = true;
        // With no steady emission, sparks come only from the burst of 90 at the start of each
        // 1.6-second loop.
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, SparksPerBurst));
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 40f;
        ps.StartSpeedMin = 3f;
        ps.StartSpeedMax = 7f;
        ps.StartLifetimeMin = 1.2f;
        // The longest-lived sparks outlast the 1.6-second loop, so the end of one burst overlaps
        // the start of the next.
        ps.StartLifetimeMax = 2.2f;
        ps.StartSizeMin = 0.06f;
        ps.StartSizeMax = 0.14f;
        ps.GravityModifier = 1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.StartColor = new Color(1f, 0.85f, 0.4f);
        ps.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 0.5f, 0.1f), new Color(0.6f, 0.1f, 0.05f, 0f), 0.4f);
        ps.SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0.3f);
        ps.Blend = BlendMode.Additive;
        ps.Texture = SoftDot();
        ps.CollisionEnabled = true;
        ps.Bounce = 0.45f;
        ps.Dampen = 0.2f;
        return ps;
    }

    /// <summary>
    /// Lays out the canvas and returns the widgets the controller needs. Widgets that need no
    /// controller, such as the knob and the disabled button, are finished here and not returned.
    /// </summary>
    static DemoInterface BuildInterface(ParticleSystem sparks)
    {
        var ui = new DemoInterface();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var root = canvas.Transform;

        UiFactory.CreateText("Title", root, "Interface demo", 56f, Color.White, UiFactory.Top, new Vector2(0f, 24f), new Vector2(1200f, 80f)).Bold = true;

        // six languages down the left
        var langs = UiFactory.CreateImage("Languages", root, PanelColor, UiFactory.Left, new Vector2(40f, 0f), new Vector2(820f, 600f));
        langs.CornerRadius = 18f;
        langs.RaycastTarget = false;
        for (int i = 0; i < Sentences.Length; i++)
        {
            var line = UiFactory.CreateText($"Sentence {i}", langs.Transform, Sentences[i], 28f, Color.White,
                UiFactory.TopLeft, new Vector2(28f, 24f + i * 95f), new Vector2(764f, 88f), TextAnchor.MiddleLeft);
            line.Wrap = true;
        }

        // controls on the right
        var panel = UiFactory.CreateImage("Controls", root, PanelColor, UiFactory.Right, new Vector2(-40f, 0f), new Vector2(640f, 760f));
        panel.CornerRadius = 18f;
        var p = panel.Transform;

        // The 0 to 100 range matches the controller, which divides the value by 100 for the volume
        // and uses it as an index into 101 percentage strings. The start of 65 gives a volume of
        // 0.65.
        ui.Slider = UiFactory.CreateSlider("Volume", p, UiFactory.Top, new Vector2(0f, 70f), new Vector2(520f, 24f), 0f, 100f, 65f, Accent);
        // Whole steps mean the controller's cast to int drops no fraction, so its tick falls on
        // exact tens.
        ui.Slider.WholeNumbers = true;
        // The text starts empty because the controller writes it every frame, as it does the
        // dial's label.
        ui.SliderLabel = UiFactory.CreateText("Volume Label", p, "", 30f, Color.White, UiFactory.Top, new Vector2(0f, 110f), new Vector2(520f, 44f));

        var dialBack = UiFactory.CreateImage("Dial Back", p, new Color(1f, 1f, 1f, 0.12f), UiFactory.Top, new Vector2(-140f, 190f), new Vector2(200f, 200f));
        dialBack.CornerRadius = 100f;
        ui.Dial = UiFactory.CreateImage("Dial", dialBack.Transform, Accent, UiFactory.Center, Vector2.Zero, new Vector2(200f, 200f));
        ui.Dial.FillMethod = FillMethod.Radial360;
        ui.Dial.Sprite = Ring();
        ui.Dial.RaycastTarget = false;
        ui.DialLabel = UiFactory.CreateText("Dial Label", dialBack.Transform, "", 40f, Color.White, UiFactory.Center, Vector2.Zero, new Vector2(180f, 60f));
        ui.DialLabel.Bold = true;

        var sound = UiFactory.CreateButton("Sound Button", p, "Sound", UiFactory.Top, new Vector2(140f, 200f), new Vector2(220f, 70f));
        var burst = UiFactory.CreateButton("Burst Button", p, "Burst", UiFactory.Top, new Vector2(140f, 290f), new Vector2(220f, 70f), Accent * 0.8f);
        var disabled = UiFactory.CreateButton("Disabled Button", p, "Disabled", UiFactory.Top, new Vector2(0f, 420f), new Vector2(520f, 70f));
        disabled.Interactable = false;
        ui.SoundButton = sound;
        ui.BurstButton = burst;
        // The controller adds a click sound to this same button, so one press runs both handlers.
        burst.OnClick.Add(sparks.Restart);

        // a knob dragged along a track
        var track = UiFactory.CreateImage("Knob Track", p, new Color(0f, 0f, 0f, 0.4f), UiFactory.Top, new Vector2(0f, 560f), new Vector2(520f, 90f));
        track.CornerRadius = 45f;
        // An 80-unit knob in a 520-unit track can move 220 units either way from its centred
        // start.
        var knob = UiFactory.CreateImage("Knob", track.Transform, Color.White, UiFactory.Center, Vector2.Zero, new Vector2(80f, 80f));
        knob.CornerRadius = 40f;
        var drag = knob.SceneObject.AddComponent<DemoKnob>();
        // The label's parent is the panel, not the knob, so it stays put during a drag.
        drag.Label = UiFactory.CreateText("Knob Label", p, "Drag the knob", 26f, new Color(0.8f, 0.85f, 0.9f), UiFactory.Top, new Vector2(0f, 640f), new Vector2(520f, 40f));
        // This button has no click handler; it is here for the pressed colour.
        var knobButton = knob.SceneObject.AddComponent<Button>();
        knobButton.PressedColor = Accent;

        UiFactory.CreateText("Hint", root, "Keys 1–5 play sounds · drag the slider and the knob · click the buttons · Esc quit", 28f,
            new Color(0.85f, 0.88f, 0.92f), UiFactory.Bottom, new Vector2(0f, -30f), new Vector2(1600f, 50f));
        canvas.SceneObject.AddComponent<DemoEscape>();
        return ui;
    }

    /// <summary>A round spark with a soft edge.</summary>
    static Texture SoftDot()
    {
        const int size = 32;
        var t = new Texture("spark", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre as a share of the half size, measured at pixel centres:
                // near 0 in the middle, 1 at the edge of the circle, and about 1.37 in the corner
                // pixels, which the clamp below makes fully clear.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                float a = MathUtil.Clamp01(1f - d);
                // Squaring softens the falloff: halfway out, alpha is 0.25 instead of 0.5.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }
        return t;
    }

    /// <summary>A white ring for the dial, so the radial fill reads as a gauge.</summary>
    static Texture Ring()
    {
        const int size = 128;
        var t = new Texture("ring", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                // The first factor fades the outer edge at d = 1 and the second the inner edge at
                // 0.72. Each ramp is 1/24 of the radius wide, about 2.7 pixels, which smooths the
                // edges; at d = 0.86 both clamp to 1, and at 0.74 the second gives 0.48.
                float a = MathUtil.Clamp01((1f - d) * 24f) * MathUtil.Clamp01((d - 0.72f) * 24f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        return t;
    }
}
