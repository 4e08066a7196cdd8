using System.Numerics;
using Quaxo.Game.Content;

namespace Quaxo.Rendering;

/// <summary>The selector cards' pictures, "card-gun-" + gun and "card-spot-" + spot, drawn from their textures.</summary>
internal sealed partial class SpriteLibrary : IDisposable
{
    private readonly CardPictures cards = new();

    /// <summary>Renders a card's picture the first time it is wanted; a no-op for other sprites.</summary>
    public void Prepare(string name)
    {
        if (CardScenes.IsCard(name)) cards.Prepare(name);
    }

    private bool DrawCard(string name, Vector2 center, float halfSize, float rotation, Vector4 tint)
    {
        if (!cards.TryGet(name, out var texture)) return false;
        cards.Draw(texture, center, halfSize, rotation, tint);
        return true;
    }

    public void Dispose() => cards.Dispose();
}
