using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.Aim;

/// <summary>
/// Culls the player's view with a wide angle and draws it at the normal one, so that things just outside the
/// picture (a duck entering from the side) are never culled a frame late.
/// </summary>
public class PlayerCameraCullAdjust : Component
{
    public float CullingFieldOfView = 140f;
    public float RenderFieldOfView = 70f;

    public Camera? thisCamera;

    private Action<Camera>? onPreCull;
    private Action<Camera>? onPreRender;
    private bool registered;

    public override void Start()
    {
        thisCamera = GetComponent<Camera>();
        Register(true);
    }

    public override void OnEnable()
    {
        if (thisCamera != null) Register(true);
    }

    public override void OnDisable() => Register(false);

    public override void OnDestroy() => Register(false);

    private void Register(bool on)
    {
        if (registered == on || thisCamera == null) return;
        registered = on;
        onPreCull ??= OnPreCullCallback;
        onPreRender ??= OnPreRenderCallback;
        if (on)
        {
            thisCamera.PreCull += onPreCull;
            thisCamera.PreRender += onPreRender;
        }
        else
        {
            thisCamera.PreCull -= onPreCull;
            thisCamera.PreRender -= onPreRender;
        }
    }

    /// <summary>Before culling: the wide angle (the view matrices are derived from it on demand).</summary>
    public void OnPreCullCallback(Camera camera)
    {
        if (camera == thisCamera) camera.FieldOfView = CullingFieldOfView;
    }

    /// <summary>Before drawing: the normal angle.</summary>
    public void OnPreRenderCallback(Camera camera)
    {
        if (camera == thisCamera) camera.FieldOfView = RenderFieldOfView;
    }
}
