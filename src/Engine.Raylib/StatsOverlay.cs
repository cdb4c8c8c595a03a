using System.Globalization;
using System.Numerics;

namespace Engine.Raylib;

/// <summary>The F3 panel: frame time, frame rate, draw calls and object counts, refreshed a few times a second.</summary>
sealed class StatsOverlay
{
    const double RefreshSeconds = 0.25;
    const float FontSize = 16f, Padding = 8f;

    readonly FontLibrary _fonts;
    readonly UiDrawList _list = new();
    double _sum, _update, _render, _worst, _since;
    int _count;
    string _text = "";
    FrameTiming _peak;

    public StatsOverlay(FontLibrary fonts) => _fonts = fonts;

    public bool Visible { get; set; }

    /// <summary>One frame's real duration and the parts spent in the engine frame and in drawing.</summary>
    public void Record(double frameSeconds, double updateSeconds, double renderSeconds)
    {
        _sum += frameSeconds;
        _update += updateSeconds;
        _render += renderSeconds;
        _worst = Math.Max(_worst, frameSeconds);
        _count++;
        _since += frameSeconds;
        if (frameSeconds > _peak.Seconds) _peak = new FrameTiming(frameSeconds, updateSeconds, renderSeconds);
    }

    /// <summary>The longest frame recorded since the last call, with its parts; starts the next span.</summary>
    public FrameTiming TakePeak()
    {
        var p = _peak;
        _peak = default;
        return p;
    }

    /// <summary>Top of the box as a share of the window height: under the top-right buttons, above the fire button.</summary>
    public const float TopShare = 0.3f;

    /// <summary>
    /// The box (x, y, width, height) at the right edge, a little over a quarter down: the one place the arena's
    /// interface leaves empty at every window size (health and kills top left, gun top centre, settings and vote top
    /// right, the action buttons low right, the joystick low left).
    /// </summary>
    public static Vector4 Place(Vector2 screen, Vector2 size) => new(screen.X - 6f - size.X, MathF.Round(screen.Y * TopShare), size.X, size.Y);

    public void Draw(UiPainter painter, Runtime rt, int drawCalls, int staticBatches)
    {
        if (_since >= RefreshSeconds || _text.Length == 0)
        {
            double n = Math.Max(1, _count);
            var inv = CultureInfo.InvariantCulture;
            _text = string.Format(inv,
                "{0:0.00} ms/frame ({1:0} fps), worst {2:0.0} ms\nupdate {3:0.00} ms, render {4:0.00} ms\ndraw calls {5} ({6} static batches)\nobjects {7}, behaviours {8}",
                _sum / n * 1000, _count > 0 ? n / _sum : 0, _worst * 1000, _update / n * 1000, _render / n * 1000,
                drawCalls, staticBatches, rt.ObjectCount, rt.BehaviourCount);
            _sum = _update = _render = _worst = _since = 0;
            _count = 0;
        }
        var size = _fonts.Measure(_text, FontSize);
        var box = Place(rt.Input.ScreenSize, size + new Vector2(Padding * 2));
        _list.Clear();
        _list.AddRect(box, new Color(0f, 0f, 0f, 0.65f), cornerRadius: 6f);
        _list.AddText(new Vector4(box.X + Padding, box.Y + Padding, size.X + 1, size.Y), _text, FontSize, Color.White, TextAnchor.UpperLeft, wrap: false);
        painter.Draw(_list.Commands);
    }
}
