using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.Aim;

/// <summary>Marks the player's view: it knows the first camera below it.</summary>
public class PlayerCamera : Component
{
    public Camera? playerCamera;

    public override void Start() => playerCamera = GetComponentInChildren<Camera>(true);
}
