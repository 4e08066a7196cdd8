using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>The portrait in a speech panel: the cook, the instructor or the dog, who is drawn a little smaller.</summary>
public class Character : Component
{
    public enum CharacterType { Cook = 0, Instructor = 1, Dog = 2 }

    public const float DogScale = 0.8f;

    public Image? CharacterImage;
    // The pictures, by sprite name.
    public string Cook = "portrait_Cook";
    public string Instructor = "portrait_Instructor";
    public string Dog = "portrait_Dog";

    // The size the picture was made at: the dog's is taken from it, so showing him twice never shrinks him twice.
    private Vector2? fullSize;

    public CharacterType Shown { get; private set; }

    public void SetCharacter(CharacterType type)
    {
        Shown = type;
        if (CharacterImage == null) return;
        var rect = CharacterImage.RectTransform;
        fullSize ??= rect.SizeDelta;
        CharacterImage.Sprite = type switch
        {
            CharacterType.Cook => Cook,
            CharacterType.Instructor => Instructor,
            _ => Dog,
        };
        rect.SizeDelta = type == CharacterType.Dog ? fullSize.Value * DogScale : fullSize.Value;
    }
}
