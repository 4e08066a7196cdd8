namespace Quaxo.Game.Core;

/// <summary>A long-lived manager created from its template under the universe object.</summary>
public interface IManager
{
    /// <summary>Called once right after the manager's object was made from its template.</summary>
    void Deserialize();
}
