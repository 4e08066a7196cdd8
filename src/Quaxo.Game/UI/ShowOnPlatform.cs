using Quaxo.Engine.Scene;

namespace Quaxo.Game.UI;

/// <summary>Keeps its element only on the chosen platform; the desktop build counts as the Android one.</summary>
public sealed class ShowOnPlatform : Component
{
    public enum Platform { Android = 0, iOS = 1 }

    public const Platform ThisPlatform = Platform.Android;

    public Platform SelectedPlatform;

    public override void Awake() => GameObject.SetActive(SelectedPlatform == ThisPlatform);
}
