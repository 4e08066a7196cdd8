/*
 * Gives the menu tests a canvas, a game manager and short helpers for building states and layers.
 * A test creates its states and templates first, calls Settle so that the states subscribe and the
 * log starts empty, and then activates states and reads the log or the instantiated layers.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.UI;

namespace Quaxo.Tests.UI;

/// <summary>A layer that counts its moments.</summary>
public sealed class ProbeLayer : MenuLayer
{
    public int Shows, Hides, Initializes, Deinitializes;
    public override void Initialize() => Initializes++;
    public override void Deinitialize() => Deinitializes++;
    public override void Show() => Shows++;
    /// <summary>
    /// The base call stays in, so a hidden probe still goes through the normal hiding of a layer.
    /// </summary>
    public override void Hide() { Hides++; base.Hide(); }
}

/// <summary>A canvas with a game manager, a state tree built by the test and a log of the state events.</summary>
public sealed class MenuTestScene
{
    public readonly GameManager Manager;
    public readonly GameObject Canvas;
    public readonly List<string> Events = new();

    public MenuTestScene()
    {
        Manager = new GameObject("GameManager").AddComponent<GameManager>();
        Manager.Deserialize();
        // Written with its namespace because the Canvas field hides the type's name inside this
        // class.
        Canvas = Quaxo.Engine.UI.Canvas.Create("UI", new Vector2(800f, 600f)).GameObject;
        MenuState.OnStateWillActivate += s => Events.Add("will " + s.Name);
        MenuState.OnStateActivated += (s, m) => Events.Add("on " + s.Name);
        MenuState.OnStateDeactivated += (s, m) => Events.Add("off " + s.Name);
    }

    public MenuState State(string name, GameObject? parent = null, MenuLayerMask hides = MenuLayerMask.Default, params MenuLayerTemplate[] layers)
        => State<MenuState>(name, parent, hides, layers);

    /// <summary>
    /// The mask and layers are set right after the component is added, before the step in Settle
    /// starts it. Without a parent the state hangs directly under the canvas.
    /// </summary>
    public T State<T>(string name, GameObject? parent = null, MenuLayerMask hides = MenuLayerMask.Default, params MenuLayerTemplate[] layers)
        where T : MenuState, new()
    {
        var s = new GameObject(name, parent ?? Canvas).AddComponent<T>();
        s.HidesMask = hides;
        s.DisplaysLayers = layers;
        return s;
    }

    public static MenuLayerTemplate Probe(string name, MenuLayerMask mask, float showDelay = 0f, float hideDelay = 0f) =>
        MenuLayerTemplate.Of<ProbeLayer>(name, mask, (go, l) => { l.ShowDelay = showDelay; l.HideDelay = hideDelay; });

    public static MenuLayerTemplate Slide<T>(string name, MenuLayerMask mask = MenuLayerMask.Bottom) where T : SlideInOutLayer, new() =>
        MenuLayerTemplate.Of<T>(name, mask, (go, l) => { l.OutPosition = new Vector3(0f, -200f, 0f); l.InPosition = new Vector3(0f, 100f, 0f); });

    /// <summary>Lets the states subscribe (they start on the next step) and clears the log.</summary>
    public void Settle()
    {
        Runtime.Step();
        Events.Clear();
    }

    public static string[] ChildNames(GameObject go)
    {
        var names = new List<string>();
        foreach (var c in go.Children) names.Add(c.Name);
        return names.ToArray();
    }

    /// <summary>
    /// Throws if no layer or more than one has the name, so a duplicated layer fails the test here.
    /// </summary>
    public static T Layer<T>(MenuState s, string name) where T : MenuLayer => (T)s.InstantiatedLayers.Single(l => l.Name == name);
}
