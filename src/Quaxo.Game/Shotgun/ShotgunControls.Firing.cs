using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;

namespace Quaxo.Game.Shotgun;

public partial class ShotgunControls
{
    /// <summary>The pause control sits in the top-right corner: touches beyond these shares of the screen never fire.</summary>
    public const float PauseCornerX = 0.7f;
    public const float PauseCornerY = 0.75f;

    public static readonly Vector3 RecoilKickPosition = new(0f, -0.03f, -0.065f);
    public static readonly Vector3 RecoilRestRotation = new(6f, 6f, 0f);
    public const float RecoilPitchPerFactor = 5.98f;

    /// <summary>
    /// Fires one shot. A touch (<paramref name="partOfBurst"/> false) fires only with the gun shouldered, ready and not
    /// blocked by a predicted miss; the burst gun's follow-up shots skip those checks.
    /// </summary>
    public void Trigger(bool partOfBurst)
    {
        var gun = ActiveGun;
        if (gun == null) return;
        if (!partOfBurst && (_state != FirearmState.Aiming || !gun.ReadyToFire() || DisabledAfterMiss)) return;

        gun.OnTriggered();
        OnShotFired?.Invoke(CurrentAimRay());
        Recoil(gun.RecyleFactor());
        gun.Ammo--;
    }

    private void Recoil(float factor)
    {
        if (RecycleObject == null) return;
        var t = RecycleObject.Transform;
        t.LocalPosition = RecoilKickPosition * factor;
        t.LocalRotation = MathUtil.Euler(RecoilRestRotation.X - RecoilPitchPerFactor * factor, t.LocalEulerAngles.Y, 0f);
    }

    /// <summary>Whether a screen point (pixels from the bottom left) lies in the pause corner.</summary>
    public static bool InPauseCorner(Vector2 position)
        => position.X > PauseCornerX * Runtime.Screen.Width && position.Y > PauseCornerY * Runtime.Screen.Height;

    public override void Update()
    {
        if (!TryCreateFirstGun()) return;
        if (!CanFireByTouch()) return;

        var input = Runtime.Input;
        bool touched = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            touched = true;
            if (InPauseCorner(touch.Position) || UIEventSystem.IsTouchTakenByUI(touch.FingerId)) continue;
            Trigger(false);
        }
        // Without a touch screen the mouse button stands in, unless the host already reported it as a touch.
        if (!touched && !input.TouchSupported && input.MousePressedThisFrame)
        {
            var p = input.MousePosition;
            if (!InPauseCorner(p) && !UIEventSystem.IsPointerOverUI(p)) Trigger(false);
        }
        // The desktop's fire key (space, a pad button) is a touch away from the pause corner.
        if (input.GetKeyDown(Key.Fire)) Trigger(false);
    }

    private bool CanFireByTouch()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.Rewinding) return false;
        if (_state != FirearmState.Aiming || ActiveGun == null || !ActiveGun.ReadyToFire()) return false;
        return gm.CurrentTimeScale > 0f;
    }
}
