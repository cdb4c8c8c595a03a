/*
 * Times whole engine frames for two kinds of load, a dense HUD and a particle fountain, each in a
 * Runtime of its own. Hud and Particles build their scene, then hand a one-frame delegate to
 * Measure, which runs the warm-up and the measured frames and reports time and allocation against
 * limits. Setup that allocates has to happen before Measure is called. The widget, draw command
 * and live particle counts are read afterwards and describe the state after the last frame.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Bench.Ui;

/// <summary>
/// Interface and effects frame cost: a HUD of 200+ widgets laid out, hit-tested under a moving, clicking mouse and
/// drawn each frame; 2,000 live particles colliding with a floor (a plain plane, and the physics world).
/// </summary>
public static class UiBench
{
    /// <summary>
    /// The warm-up lasts 5 s of simulated time, longer than the 2 s particle lifetime, so the
    /// fountain has reached its steady count before measuring starts.
    /// </summary>
    const int WarmupFrames = 300, MeasuredFrames = 2_000;
    const int HudPanels = 10;
    const int LiveParticles = 2_000;
    const float Dt = 1f / 60f;

    public static void Run(Report report)
    {
        Hud(report);
        Particles(report, "particles", physics: false);
        Particles(report, "particles_physics", physics: true);
    }

    static void Hud(Report report)
    {
        var rt = new Runtime(1);
        var input = new ScriptedInput { ScreenSize = new Vector2(1920, 1080) };
        rt.InputSource = input;
        rt.Scenes.Register("hud", BuildHud);
        rt.Scenes.LoadNow("hud");
        var ui = UiSystem.Of(rt);
        // a callback list makes its snapshot on its first call: do that for every button before measuring
        var buttons = new List<Button>();
        rt.CollectActive(buttons);
        foreach (var b in buttons) b.OnClick.Invoke();
        int frame = 0;
        void Step()
        {
            // sweep the mouse over the panels, pressing now and then, so routing and hit tests do real work
            float t = frame * 0.013f;
            // The sines keep the pointer on the 1920x1080 screen, x from 60 to 1860 and y from 40
            // to 1040. The different rates make it wander over the panels instead of tracing one
            // line.
            var target = new Vector2(960f + 900f * MathF.Sin(t), 540f + 500f * MathF.Sin(t * 1.7f));
            // MoveMouse takes a step, not a position, hence the subtraction.
            input.MoveMouse(target - input.MousePosition);
            // The button is down for 6 frames in every 20, so presses and releases land wherever
            // the sweep has got to.
            if (frame % 20 == 0) input.Hold(MouseButton.Left);
            if (frame % 20 == 6) input.Release(MouseButton.Left);
            frame++;
            rt.Frame(Dt);
        }
        Measure(report, "ui hud", Step);
        report.Info("ui hud widgets", ui.LaidOutCount, "count");
        report.Info("ui hud draw commands", rt.UiDraw.Commands.Count, "count");
    }

    static void BuildHud()
    {
        var canvas = UiFactory.CreateCanvas("HUD");
        for (int p = 0; p < HudPanels; p++)
        {
            // Two rows of five: p = 7 gives (0.5, 1), the middle of the second row. More than ten
            // panels would land on anchors already taken.
            var anchor = new Vector2((p % 5) / 4f, p < 5 ? 0f : 1f);
            var panel = UiFactory.CreateImage($"Panel {p}", canvas.Transform, new Color(0f, 0f, 0f, 0.5f), anchor, Vector2.Zero, new Vector2(360f, 420f));
            panel.CornerRadius = 12f;
            for (int i = 0; i < 6; i++)
            {
                var icon = UiFactory.CreateImage($"Icon {i}", panel.Transform, Color.White, UiFactory.TopLeft, new Vector2(12f, 12f + i * 44f), new Vector2(40f, 40f));
                icon.FillMethod = i % 2 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal;
                // Fill runs from 0 to 1 across the six icons, so empty, partial and full shapes
                // are all drawn.
                icon.FillAmount = 0.2f * i;
                UiFactory.CreateText($"Label {i}", panel.Transform, "Score 12345", 28f, Color.White, UiFactory.TopLeft, new Vector2(60f, 12f + i * 44f), new Vector2(280f, 40f), TextAnchor.MiddleLeft);
            }
            for (int b = 0; b < 4; b++)
            {
                // A two by two grid under the icon rows, which end at 12 + 5 * 44 + 40 = 272.
                // Button 3 sits at (182, 350).
                var button = UiFactory.CreateButton($"Button {b}", panel.Transform, "Go", UiFactory.TopLeft, new Vector2(12f + (b % 2) * 170f, 280f + (b / 2) * 70f), new Vector2(160f, 60f));
                // Declared inside the loop, so each button's callback captures its own counter.
                int count = 0;
                button.OnClick.Add(() => count++);
            }
        }
        UiFactory.CreateSlider("Slider", canvas.Transform, UiFactory.Center, Vector2.Zero, new Vector2(600f, 24f), 0f, 100f, 50f);
    }

    /// <summary>A plane at y = 0 standing in for the world, so the figure is the particles' own cost.</summary>
    sealed class Floor : IParticleCollisionQuery
    {
        /// <summary>
        /// Solves origin.Y + t * direction.Y = 0: from height 2 straight down, t is 2. Level and
        /// rising rays miss, and an origin below the plane gives a negative t and misses too. The
        /// direction must have unit length for t to compare with maxDistance. The layer mask is
        /// ignored.
        /// </summary>
        public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out ParticleHit hit)
        {
            hit = default;
            if (direction.Y >= 0f) return false;
            float t = -origin.Y / direction.Y;
            if (t < 0f || t > maxDistance) return false;
            hit = new ParticleHit(origin + direction * t, Vector3.UnitY, t, null, null);
            return true;
        }
    }

    static void Particles(Report report, string name, bool physics)
    {
        var rt = new Runtime(1);
        ParticleSystem? ps = null;
        rt.Scenes.Register("fx", () =>
        {
            if (physics)
            {
                var floor = new SceneObject("Floor");
                // Centred at -0.5 and one unit high, the box has its top at y = 0, level with the
                // plane used in the other run.
                floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
                floor.Transform.LocalScale = new Vector3(200f, 1f, 200f);
                floor.AddComponent<BoxCollider>();
            }
            var o = new SceneObject("Fountain");
            o.Transform.Position = new Vector3(0f, 2f, 0f);
            o.Transform.Rotation = MathUtil.Euler(-90f, 0f, 0f);
            ps = o.AddComponent<ParticleSystem>();
            ps.MaxParticles = LiveParticles;
            // Equal minimum and maximum give one fixed lifetime, so 1,000 particles a second for 2
            // s hold the count at 2,000, which is also the cap.
            ps.StartLifetimeMin = ps.StartLifetimeMax = 2f;
            ps.EmissionRate = LiveParticles / 2f; // rate x lifetime = live count
            ps.StartSpeedMin = 3f;
            ps.StartSpeedMax = 8f;
            ps.ConeAngle = 35f;
            ps.GravityModifier = 1f;
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.SizeOverLifetime = FloatCurve.Linear(0f, 1f, 1f, 0.2f);
            ps.ColorOverLifetime = new ColorGradient(Color.White, Color.Yellow, Color.Clear);
            ps.CollisionEnabled = true;
        });
        rt.Scenes.LoadNow("fx");
        // The simulator belongs to this runtime, so the plane replaces collision queries for this
        // run alone.
        if (!physics) ParticleSimulator.Of(rt).CollisionQuery = new Floor();
        var events = new List<ParticleCollisionEvent>();
        int hits = 0;
        Measure(report, name, () =>
        {
            rt.Frame(Dt);
            // The same list is passed in each frame, so the bench adds no list of its own to the
            // bytes measured.
            hits += ps!.GetCollisionEvents(events);
        });
        report.Info(name + " live", ps!.ParticleCount, "count");
        // Hits are summed during the warm-up as well, so the divisor covers both phases.
        report.Info(name + " collisions per frame", (double)hits / (WarmupFrames + MeasuredFrames), "count");
    }

    static void Measure(Report report, string name, Action frame)
    {
        var r = Frames.Measure(WarmupFrames, MeasuredFrames, frame);
        report.Info(name + " frame median", r.Median, "ms");
        // A 60 Hz frame is 16.67 ms, so the limit of 25% allows a median of about 4.17 ms.
        report.AtMost(name + " frame median, share of a 60 Hz frame", r.Median / (1000.0 / 60.0) * 100.0, "%", 25);
        // This limit is relative: with a median of 0.5 ms the 99th percentile may reach 2 ms.
        report.AtMost(name + " frame p99 over median", r.P99 / r.Median, "x", 4);
        report.NoBytes(name + " allocated per frame", r.BytesPerFrame);
        Frames.ReportWarmup(report, name, r);
    }
}
