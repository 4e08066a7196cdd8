namespace Quaxo.Game.UI;

/// <summary>The screen regions a layer occupies, and the regions a child state hides of its ancestors.</summary>
[Flags]
public enum MenuLayerMask
{
    Default = 0,
    Top = 1,
    Center = 2,
    Bottom = 4,
    BottomCenter = 6,
    All = 7,
}
