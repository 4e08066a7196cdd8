namespace Quaxo.Game.DuckHunt;

/// <summary>A target that only marks a near zone around a bird: it takes no damage and raises nothing.</summary>
public class CloseHitRecognizer : Target
{
}
