namespace Game.Content.Sandbox;

/// <summary>The surfaces a shot can show an impact on.</summary>
public enum ImpactKind { Stone, Dirt, Wood, Metal, Glass, Blood }
