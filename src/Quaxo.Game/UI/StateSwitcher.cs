using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>Lets a button activate a state by name, or end the state it sits in.</summary>
public class StateSwitcher : Component
{
    public void ActivateState(string name) => GameManager.Instance?.ActivateState(name);

    /// <summary>Deactivates the nearest state at or above the switcher.</summary>
    public void Deactivate() => GetComponentInParent<MenuState>()?.Deactivate();

    /// <summary>Makes <paramref name="button"/> activate the state named <paramref name="stateName"/>.</summary>
    public static StateSwitcher BindActivate(Button button, string stateName)
    {
        var s = Of(button);
        button.OnClick.AddListener(() => s.ActivateState(stateName));
        return s;
    }

    /// <summary>Makes <paramref name="button"/> end the state it sits in.</summary>
    public static StateSwitcher BindDeactivate(Button button)
    {
        var s = Of(button);
        button.OnClick.AddListener(s.Deactivate);
        return s;
    }

    private static StateSwitcher Of(Button button) => button.GetComponent<StateSwitcher>() ?? button.GameObject.AddComponent<StateSwitcher>();
}
