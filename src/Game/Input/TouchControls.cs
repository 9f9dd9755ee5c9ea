/*
 * Builds one action map in the constructor and adds both touch actions to it, so they are switched
 * as a pair through the map.
 */
using TowerMatch.Platform.Input;

namespace TowerMatch.Input;

/// <summary>The touch bindings: the action map "Touch" with the first touch's position and contact; made switched off.</summary>
public sealed class TouchControls
{
    public const string MapName = "Touch";
    public const string PositionAction = "PrimaryFingerPosition";
    public const string ContactAction = "PrimaryTouchContact";

    public TouchControls()
    {
        // Must come first: the two actions below are created by this map.
        Touch = new InputActionMap(MapName);
        PrimaryFingerPosition = Touch.AddAction(PositionAction, InputActionKind.Value, InputBinding.PrimaryTouchPosition);
        PrimaryTouchContact = Touch.AddAction(ContactAction, InputActionKind.Button, InputBinding.PrimaryTouchPress);
    }

    public InputActionMap Touch { get; }
    public InputAction PrimaryFingerPosition { get; }
    public InputAction PrimaryTouchContact { get; }

    /// <summary>
    /// The constructor does not call this, so whoever creates the object must before expecting
    /// touches.
    /// </summary>
    public void Enable() => Touch.Enable();

    public void Disable() => Touch.Disable();
}
