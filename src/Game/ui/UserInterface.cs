using Engine;
using Engine.UI;

namespace Game;

/// <summary>The arena's head-up display and settings: the elements the other arena parts reach.</summary>
public sealed class UserInterface : Behaviour
{
    public SceneObject? JetpackButton;
    public SceneObject? JetpackActiveButton;
    public Slider? SensitivityBar;
    public SceneObject? SettingsMenu;
    public Text? HpValueText;
    public Slider? HpSlider;
    public SceneObject? DeadPanel;
    public Text? RespawnText;
    public Text? CountOfKills;
    /// <summary>Never changed by the game, so 0 in every report.</summary>
    public int WhatSpawn;

    /// <summary>The damage flash, started on every loss of health.</summary>
    public void HpValueChange() { }
}
