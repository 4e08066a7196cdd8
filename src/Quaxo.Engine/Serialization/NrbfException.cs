namespace Quaxo.Engine.Serialization;

/// <summary>A stream or an object graph that does not have the expected form; the message says what and where.</summary>
public sealed class NrbfException : Exception
{
    public NrbfException(string message) : base(message) { }

    public NrbfException(string message, Exception inner) : base(message, inner) { }
}
