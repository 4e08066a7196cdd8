/*
 * Lays out a picture and a caption for every gun and spot, guns first, in a centred grid on one
 * canvas. Build collects the sprite names before placing anything, because the row count that
 * centres the grid depends on how many there are.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.Content.Guns;
using Quaxo.Game.Content.Spots;

namespace Quaxo.Game.Development;

/// <summary>A sheet over everything with every gun and spot card picture and its sprite name, to look at them.</summary>
public static class CardGallery
{
    private const int Columns = 3;
    private static readonly Vector2 Cell = new(400f, 280f);
    private static readonly Vector2 Picture = new(352f, 220f);

    public static GameObject Build(GameObject parent)
    {
        var canvas = Canvas.Create("CardGallery", new Vector2(1280f, 1000f), 0.5f, parent);
        canvas.SortOrder = 200;
        var root = canvas.GameObject;
        var back = RectTransform.Create("Backdrop", root);
        back.Stretch();
        back.GameObject.AddComponent<Image>().Color = new Vector4(0.16f, 0.17f, 0.2f, 1f);

        var names = new List<string>();
        foreach (var g in GunModels.All) names.Add(CardScenes.GunPrefix + g);
        foreach (var s in HuntingSpots.All) names.Add(CardScenes.SpotPrefix + s);
        // Rounds up so that a part-filled last row counts: 7 names give (7 + 2) / 3 = 3 rows.
        int rows = (names.Count + Columns - 1) / Columns;
        for (int i = 0; i < names.Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            // Offsets from the grid's centre: columns 0, 1 and 2 land at x = -400, 0 and 400; of 3
            // rows, the first gets y = 280.
            var at = new Vector2((col - (Columns - 1) * 0.5f) * Cell.X, ((rows - 1) * 0.5f - row) * Cell.Y);
            var pic = RectTransform.Create(names[i], root);
            pic.SizeDelta = Picture;
            pic.AnchoredPosition = at + new Vector2(0f, 18f);
            var img = pic.GameObject.AddComponent<Image>();
            img.Sprite = names[i];
            img.PreserveAspect = true;

            var label = RectTransform.Create(names[i] + "Name", root);
            label.SizeDelta = new Vector2(Cell.X, 30f);
            // Puts the caption 120 below the cell's centre, clear of the picture, which was raised
            // by 18.
            label.AnchoredPosition = at + new Vector2(0f, -Picture.Y * 0.5f - 10f);
            var t = label.GameObject.AddComponent<Text>();
            t.FontSize = 20;
            t.Color = Vector4.One;
            t.Value = names[i];
        }
        return root;
    }
}
