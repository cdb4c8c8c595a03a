namespace Engine;

/// <summary>Scene-wide look: ambient light, distance fog, sky colours and the image-effects switch.</summary>
public sealed class RenderSettings
{
    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);
    public bool FogEnabled { get; set; } = true;
    public Color FogColor { get; set; } = new(0.62f, 0.70f, 0.80f);
    /// <summary>Exponential-squared fog density per unit of distance.</summary>
    public float FogDensity { get; set; } = 0.008f;
    public Color SkyTop { get; set; } = new(0.30f, 0.50f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.70f, 0.78f, 0.88f);
    /// <summary>Off turns off the image effects (fog and bloom-like glow); the graphics setting drives it.</summary>
    public bool ImageEffects { get; set; } = true;
    /// <summary>Full-screen tint drawn over the world and under the interface (damage flash); alpha 0 = none.</summary>
    public Color ScreenTint { get; set; } = Color.Clear;

    public void Reset()
    {
        var d = new RenderSettings();
        Ambient = d.Ambient; FogEnabled = d.FogEnabled; FogColor = d.FogColor; FogDensity = d.FogDensity;
        SkyTop = d.SkyTop; SkyHorizon = d.SkyHorizon; ScreenTint = d.ScreenTint; ImageEffects = d.ImageEffects;
    }
}
