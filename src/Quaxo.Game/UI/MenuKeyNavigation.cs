using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>
/// On the screens' root: puts the player's stored controls to use, and lets the menus' focus keys work except
/// while a game is being played (no screen over the game screen), where the keys keep their game meaning, and
/// while the controls screen waits for a key.
/// </summary>
public class MenuKeyNavigation : Component
{
    public MenuState? GameScreen;

    private Func<bool>? allowed;

    public override void Awake() => Runtime.Input.Bindings.Load(Stores.Plain);

    public override void Start()
    {
        if (UIEventSystem.Current is { } events) events.KeyNavigationAllowed = allowed ??= Allowed;
    }

    public bool Allowed() => !ControlsScreen.HoldsKeys && !HuntOnScreen();

    private bool HuntOnScreen()
    {
        if (GameScreen is not { IsActive: true }) return false;
        var t = GameScreen.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GetComponent<MenuState>() is { IsActive: true }) return false;
        return true;
    }
}
