using System.Collections;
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
        camera.AddComponent<DemoOrbit>().Target = CameraTarget;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var ground = new Material("ground", Color.White, Textures.Checker(new Color(0.55f, 0.62f, 0.45f), new Color(0.45f, 0.52f, 0.37f))) { Tiling = new Vector2(16, 16) };
        var floor = new SceneObject("Floor");
        floor.Transform.LocalScale = new Vector3(FloorSize / 10f, 1f, FloorSize / 10f);
        MeshRenderer.Attach(floor, Mesh.Plane, ground, isStatic: true);

        var stone = new Material("stone", Color.White, Textures.Bricks(new Color(0.62f, 0.38f, 0.30f), new Color(0.8f, 0.78f, 0.72f), 3));
        for (int i = 0; i < PillarRows; i++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var pillar = new SceneObject($"Pillar {i}/{side}");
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
        MeshRenderer.Attach(glass, Mesh.Box, new Material("glass", new Color(0.6f, 0.85f, 1f, 0.35f)) { Blend = BlendMode.Alpha });
    }
}

/// <summary>Turns its object at a steady rate.</summary>
/// <summary>Esc leaves a demo scene: the demos open straight from the command line and have no menu of their own.</summary>
public sealed class DemoEscape : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) SceneObject.Runtime.Quit();
    }
}

public sealed class Spin : Behaviour
{
    public Vector3 DegreesPerSecond;

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}

/// <summary>Moves between two points with a pause at each end, as a timed sequence.</summary>
public sealed class Patrol : Behaviour
{
    public Vector3 PointA, PointB;
    public float TravelSeconds = 2f;
    static readonly WaitForSeconds Pause = new(0.5f);

    protected override void Start() => StartSequence(Loop());

    IEnumerator Loop()
    {
        while (true)
        {
            yield return Travel(PointA, PointB);
            yield return Pause;
            yield return Travel(PointB, PointA);
            yield return Pause;
        }
    }

    IEnumerator Travel(Vector3 from, Vector3 to)
    {
        for (float t = 0f; t < TravelSeconds; t += Time.DeltaTime)
        {
            float k = t / TravelSeconds;
            Transform.Position = Vector3.Lerp(from, to, k * k * (3f - 2f * k));
            yield return null;
        }
        Transform.Position = to;
    }
}

/// <summary>Slowly swings the camera around a point so the demo shows depth.</summary>
public sealed class DemoOrbit : Behaviour
{
    public Vector3 Target;
    public float DegreesPerSecond = 6f;
    float _angle;
    float _radius, _height;

    protected override void Start()
    {
        var d = Transform.Position - Target;
        _radius = new Vector2(d.X, d.Z).Length();
        _height = d.Y;
        _angle = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
    }

    protected override void Update()
    {
        _angle += DegreesPerSecond * Time.DeltaTime * MathF.Sin(Time.Now * 0.2f);
        float a = _angle * MathUtil.Deg2Rad;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * _radius, _height, MathF.Cos(a) * _radius);
        Transform.LookAt(Target);
    }
}
