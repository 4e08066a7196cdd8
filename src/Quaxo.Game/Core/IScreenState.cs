using Quaxo.Engine.Scene;

namespace Quaxo.Game.Core;

/// <summary>A screen the game manager switches to by name; the menu states of the screens implement it.</summary>
public interface IScreenState
{
    GameObject GameObject { get; }
    bool IsActive { get; }
    void Activate();
    void Deactivate();
}
