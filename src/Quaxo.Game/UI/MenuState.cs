using Quaxo.Engine.Scene;

namespace Quaxo.Game.UI;

/// <summary>A screen of the menu tree; activating it shows its layers.</summary>
public class MenuState : Component
{
    public bool IsActive { get; protected set; }

    public virtual void Activate()
    {
        if (IsActive) return;
        IsActive = true;
    }

    public virtual void Deactivate()
    {
        if (!IsActive) return;
        IsActive = false;
    }
}
