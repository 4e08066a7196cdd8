using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>Keeps the active children side by side in their sibling order, centred, <see cref="Spacing"/> apart.</summary>
public class RowLayout : Component
{
    public float Spacing = 80f;

    public override void LateUpdate()
    {
        int n = 0;
        for (int i = 0; i < GameObject.ChildCount; i++)
            if (GameObject.GetChild(i).ActiveSelf) n++;
        float x = -(n - 1) * Spacing * 0.5f;
        for (int i = 0; i < GameObject.ChildCount; i++)
        {
            var child = GameObject.GetChild(i);
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            rt.AnchoredPosition = new Vector2(x, 0f);
            x += Spacing;
        }
    }
}
