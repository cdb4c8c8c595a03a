using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A strict engine with a scripted mouse and window, and one canvas to put widgets on.</summary>
sealed class UiHarness
{
    public readonly Runtime Rt;
    public readonly ScriptedInput Input;
    public readonly Canvas Canvas;

    public UiHarness(float width = 1920f, float height = 1080f)
    {
        Rt = EngineTestKit.NewRuntime();
        Input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
        Rt.InputSource = Input;
        Canvas = UiFactory.CreateCanvas();
        Frame();
    }

    public Transform Root => Canvas.Transform;
    public List<UiDrawCommand> Commands => Rt.UiDraw.Commands;

    public void Frame() => Rt.Frame(EngineTestKit.Dt60);

    public void Resize(float width, float height)
    {
        Input.ScreenSize = new Vector2(width, height);
        Frame();
    }

    /// <summary>Moves the mouse to a window point over one frame.</summary>
    public void MoveTo(Vector2 p)
    {
        Input.MoveMouse(p - Input.MousePosition);
        Frame();
    }

    public void Press(Vector2 p)
    {
        Input.MoveMouse(p - Input.MousePosition);
        Input.Hold(MouseButton.Left);
        Frame();
    }

    public void Release()
    {
        Input.Release(MouseButton.Left);
        Frame();
    }

    public void Click(Vector2 p)
    {
        Press(p);
        Release();
    }

    /// <summary>A pixel-positioned image at the canvas's top left (1920 x 1080 keeps canvas units equal to pixels).</summary>
    public Image Box(string name, float x, float y, float w, float h, Transform? parent = null)
        => UiFactory.CreateImage(name, parent ?? Root, Color.White, UiFactory.TopLeft, new Vector2(x, y), new Vector2(w, h));

    public Button ButtonAt(string name, float x, float y, float w, float h, Transform? parent = null)
        => Box(name, x, y, w, h, parent).SceneObject.AddComponent<Button>();
}
