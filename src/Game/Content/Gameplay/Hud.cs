/*
 * Holds the screen parts that HudBuilder.Build has made, so that other code can show, hide or
 * write to them without searching the canvas by name. It has no behaviour, and each reference is
 * required and fixed at construction.
 */
using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Packages.Controls;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>What the HUD builder made, for the missions and the world to wire to.</summary>
public sealed class Hud
{
    public required Canvas Canvas { get; init; }
    public required SceneObject GamePlay { get; init; }
    public required SceneObject GroundControls { get; init; }
    public required SceneObject AirControls { get; init; }
    public required SceneObject TransformButton { get; init; }
    public required SceneObject RunButton { get; init; }
    public required SceneObject JumpButton { get; init; }
    public required OnScreenJoystick GroundStick { get; init; }
    /// <summary>
    /// Switched off when built and placed outside both control groups, so toggling a group doesn't
    /// bring it up.
    /// </summary>
    public required OnScreenButton RaceButton { get; init; }
    public required SceneObject KillCounter { get; init; }
    public required Text KillCounterText { get; init; }
    public required SceneObject TimerPanel { get; init; }
    public required SceneObject Flash { get; init; }
    public required SceneObject Loading { get; init; }
    public required SceneObject AirDropPanel { get; init; }
    public required Text AirDropText { get; init; }
    public required SceneObject PickupNotice { get; init; }
    public required Text PickupNoticeText { get; init; }
    /// <summary>
    /// The two promotion buttons inside the mission-complete box; they go on and off with that
    /// dialog unless they are switched separately.
    /// </summary>
    public required SceneObject[] CrossPromotion { get; init; }
    public required ObjectiveLine Objective { get; init; }
    public required Skyforge.Packages.Minimap.MinimapCamera Minimap { get; init; }
}
