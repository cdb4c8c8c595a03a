using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>
/// The first scene: the <see cref="AdInit"/> object that starts the ad service and loads "Play" three seconds
/// later, a camera, and the game's title over a loading bar that fills in those three seconds.
/// </summary>
public static class Boot
{
    public const string Name = "Boot";

    // Level values, kept together so they are easy to tune.
    static readonly Color Background = new(0.07f, 0.08f, 0.11f);
    static readonly Color TitleColor = new(0.96f, 0.78f, 0.28f);
    static readonly Color BarTrack = new(0.2f, 0.21f, 0.25f);
    static readonly Color BarFill = new(0.96f, 0.62f, 0.2f);
    static readonly Vector2 TitleSize = new(1400f, 200f);
    static readonly Vector2 BarSize = new(900f, 28f);
    const float TitleFontSize = 140f;
    const float BarOffset = 170f;

    public static void Build()
    {
        var rs = Runtime.Current.RenderSettings;
        rs.SkyTop = rs.SkyHorizon = rs.FogColor = Background;

        new SceneObject("ServiceScreens").AddComponent<ServiceScreens>();
        new SceneObject("AdInit").AddComponent<AdInit>();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();

        var canvas = UiFactory.CreateCanvas("Boot Canvas");
        var back = UiFactory.CreateImage("Background", canvas.Transform, Background, UiFactory.Center, Vector2.Zero, Vector2.Zero);
        back.Rect.Stretch();
        back.RaycastTarget = false;
        var title = UiFactory.CreateText("Title", canvas.Transform, GameScenes.Title, TitleFontSize, TitleColor, UiFactory.Center, new Vector2(0f, -60f), TitleSize);
        title.Alignment = TextAnchor.MiddleCenter;
        title.BestFit = true;
        title.Bold = true;

        var track = UiFactory.CreateImage("Loading Bar", canvas.Transform, BarTrack, UiFactory.Center, new Vector2(0f, BarOffset), BarSize);
        track.CornerRadius = BarSize.Y * 0.5f;
        track.RaycastTarget = false;
        var fill = UiFactory.CreateImage("Fill", track.Transform, BarFill, UiFactory.Center, Vector2.Zero, Vector2.Zero);
        fill.Rect.Stretch();
        fill.CornerRadius = BarSize.Y * 0.5f;
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        track.SceneObject.AddComponent<LoadingBar>().Fill = fill;
    }
}
