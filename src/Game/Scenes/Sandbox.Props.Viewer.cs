using System.Numerics;
using Engine;
using Game.Content;
using Game.Sandbox;

namespace Game.Scenes;

// A sandbox built without its player (the props on their own) still shows something: a floor, a light and a camera
// over the props area, and a show that breaks what no one else is there to break.
public static partial class Sandbox
{
    static readonly Vector3 ViewerEye = new(-5.5f, 3.4f, -19f), ViewerTarget = new(-5f, 0.4f, -6f);

    static void BuildPropsViewer()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = InProps(ViewerEye);
        camera.Transform.LookAt(InProps(ViewerTarget));
        camera.AddComponent<Camera>().FieldOfView = 60f;
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        var floor = LevelKit.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(YardHalf * 2, 1, YardHalf * 2),
            new Material("props-floor", Color.White, Textures.Noise(new Color(0.42f, 0.46f, 0.34f), 0.25f, 91)) { Tiling = new Vector2(20, 20) });
        floor.Tag = "dirt";
        new SceneObject("Props show").AddComponent<PropsShow>();
    }
}
