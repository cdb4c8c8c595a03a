/*
 * Builds the showcase scene in one pass: camera, sun, floor, two rows of pillars, a spinning cube,
 * a patrolling sphere, captions and a pane of glass. Build only sets things up; the motion
 * afterwards comes from the DemoOrbit, Spin and Patrol components it attaches, and DemoEscape
 * handles quitting. Components that read their fields in Start get them here, right after being
 * added.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;

namespace Game.Scenes;

/// <summary>The engine's own showcase: a lit, fogged yard with a turning cube and a sphere on a timed patrol.</summary>
public static class EngineDemo
{
    public const string Name = "EngineDemo";

    // Level values, kept together so they are easy to tune.
    const float FloorSize = 80f;
    const int PillarRows = 6;
    const float PillarSpacing = 6f;
    static readonly Vector3 CameraPosition = new(0f, 5f, -14f);
    static readonly Vector3 CameraTarget = new(0f, 1f, 4f);

    public static void Build()
    {
        var rs = Runtime.Current.RenderSettings;
        rs.FogDensity = 0.02f;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        camera.AddComponent<Camera>().FieldOfView = 60f;
        // DemoOrbit measures its path from the camera's position, set above: 18 units back from
        // the target and 4 above it.
        camera.AddComponent<DemoOrbit>().Target = CameraTarget;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        // Sixteen repeats across the 80-unit floor make one checker texture cover 5 units.
        var ground = new Material("ground", Color.White, Textures.Checker(new Color(0.55f, 0.62f, 0.45f), new Color(0.45f, 0.52f, 0.37f))) { Tiling = new Vector2(16, 16) };
        var floor = new SceneObject("Floor");
        // The division takes the plane mesh as 10 units wide, so a scale of 8 spans the 80 units
        // of FloorSize.
        floor.Transform.LocalScale = new Vector3(FloorSize / 10f, 1f, FloorSize / 10f);
        MeshRenderer.Attach(floor, Mesh.Plane, ground, isStatic: true);

        var stone = new Material("stone", Color.White, Textures.Bricks(new Color(0.62f, 0.38f, 0.30f), new Color(0.8f, 0.78f, 0.72f), 3));
        for (int i = 0; i < PillarRows; i++)
        {
            // Stepping by 2 skips zero, so side is -1 then 1 and the pillars stand at x = -7 and x
            // = 7.
            for (int side = -1; side <= 1; side += 2)
            {
                var pillar = new SceneObject($"Pillar {i}/{side}");
                // A pillar 4 units tall centred at height 2 has its foot at y = 0. Along z the
                // rows run from -4 to 26.
                pillar.Transform.Position = new Vector3(side * 7f, 2f, i * PillarSpacing - 4f);
                pillar.Transform.LocalScale = new Vector3(1.2f, 4f, 1.2f);
                MeshRenderer.Attach(pillar, Mesh.Box, stone, isStatic: true);
            }
        }

        var spinner = new SceneObject("Spinner");
        spinner.Transform.Position = new Vector3(-2.5f, 1.2f, 4f);
        spinner.Transform.LocalScale = new Vector3(1.6f);
        MeshRenderer.Attach(spinner, Mesh.Box, new Material("orange", new Color(0.95f, 0.55f, 0.15f)));
        spinner.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, 60f, 25f);

        var patrol = new SceneObject("Patrol");
        patrol.Transform.Position = new Vector3(2.5f, 1f, 2f);
        patrol.Transform.LocalScale = new Vector3(1.4f);
        MeshRenderer.Attach(patrol, Mesh.Sphere, new Material("blue", new Color(0.25f, 0.5f, 0.95f)));
        var p = patrol.AddComponent<Patrol>();
        // PointA repeats the starting position, so the first leg begins without a jump; change the
        // two together.
        p.PointA = new Vector3(2.5f, 1f, 2f);
        p.PointB = new Vector3(2.5f, 1f, 12f);

        var canvas = UiFactory.CreateCanvas("Caption");
        var caption = UiFactory.CreateText("Title", canvas.Transform, "Engine demo: a turning cube, a patrolling sphere, glass and fog",
            38, Color.White, UiFactory.Top, new Vector2(0, 30), new Vector2(1500, 70));
        caption.Bold = true;
        var panel = UiFactory.CreateImage("Hint", canvas.Transform, new Color(0, 0, 0, 0.45f), UiFactory.Bottom, new Vector2(0, -30), new Vector2(1100, 64));
        panel.CornerRadius = 20;
        UiFactory.CreateText("HintText", panel.Transform, "Esc quit  ·  F3 frame statistics  ·  F4 debug shapes  ·  F11 full screen", 30,
            new Color(0.9f, 0.92f, 1f), UiFactory.Center, Vector2.Zero, new Vector2(1100, 64));
        canvas.SceneObject.AddComponent<DemoEscape>();

        var glass = new SceneObject("Glass");
        glass.Transform.Position = new Vector3(0f, 1.5f, 8f);
        glass.Transform.LocalScale = new Vector3(3f, 3f, 0.1f);
        // Alpha blending lets the 0.35 alpha show the yard through the pane.
        MeshRenderer.Attach(glass, Mesh.Box, new Material("glass", new Color(0.6f, 0.85f, 1f, 0.35f)) { Blend = BlendMode.Alpha });
    }
}
