using Quaxo.Engine;

// Runtime.Reset clears the game's class-wide events, and each class with other static values marks its own reset.
[assembly: ResetWithRuntime]
